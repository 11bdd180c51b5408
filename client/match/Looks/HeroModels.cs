/*
 * Builds each hero's model and trail in code from primitive meshes and pairs them per hero in a
 * HeroLooks table. Looks walks the HeroName values and registers a Template and a Trail for each;
 * both give their ObjectTemplate a callback that fills in the root object it receives. Build does
 * the model's work: it lays out a Body group and a Hand group, then adds the components and points
 * them at the parts just made, so the parts have to exist before the wiring. ColorOf ties the
 * model and the trail to the same colour.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.Looks;

/// <summary>
/// The four heroes as generated models in the character controller's shape ("Body" and "Hand"), each a
/// silhouette of its own: the ninja slim with a blade on the back, the girl with pigtails and a wide
/// skirt, Sorel broad and horned, Dravik tall with a crested helmet and shoulder plates.
/// </summary>
public static class HeroModels
{
    /// <summary>
    /// The callback captures the controller, so every object built from this template refers to the
    /// same one. Null is accepted and leaves the model with an Animator that is given no
    /// controller.
    /// </summary>
    public static ObjectTemplate Template(HeroName hero, RuntimeAnimatorController? controller) => new("Hero_" + hero, root => Build(root, hero, controller));

    /// <summary>A trail of the hero's colour behind it while it is the hero.</summary>
    public static ObjectTemplate Trail(HeroName hero) => new("Trail_" + hero, root =>
    {
        var trail = root.AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        trail.StartWidth = 0.6f;
        trail.EndWidth = 0f;
        trail.StartColor = ColorOf(hero);
        // Only the alpha changes along the trail: keeping the hero's red, green and blue at the
        // tail makes it fade out without shifting towards another colour.
        trail.EndColor = ColorOf(hero) with { A = 0 };
        root.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
    });

    public static HeroLooks Looks(RuntimeAnimatorController? controller)
    {
        var looks = new HeroLooks();
        // Going through the enum means a hero added to HeroName is registered without a change
        // here, and gets the fallback arms of ColorOf and Build until it has cases of its own.
        foreach (var hero in Enum.GetValues<HeroName>())
            looks.Add(hero, Template(hero, controller), Trail(hero));
        return looks;
    }

    public static Color ColorOf(HeroName hero) => hero switch
    {
        HeroName.Ninja => new Color(52, 54, 70),
        HeroName.Girl => new Color(236, 120, 180),
        HeroName.Sorel => new Color(96, 168, 88),
        _ => new Color(170, 60, 48),
    };

    private static void Build(SceneObject root, HeroName hero, RuntimeAnimatorController? controller)
    {
        var color = ColorOf(hero);
        var skin = new Color(236, 226, 208);
        // Width scales the torso on both x and z and later spreads the hands; height scales the
        // torso and also places the head, crest and shoulders. A change to either number therefore
        // moves several parts together.
        var (width, height) = hero switch
        {
            HeroName.Ninja => (0.75f, 1.1f),
            HeroName.Girl => (0.8f, 0.95f),
            HeroName.Sorel => (1.15f, 1.05f),
            _ => (0.95f, 1.35f),
        };
        var body = Parts.Group(root.Transform, "Body", new Vector3(0f, 0.75f, 0f));
        Parts.Add(body.Transform, "Torso", Mesh.Cylinder, new Vector3(0f, -0.6f, 0f), new Vector3(width, height, width), color);
        // Measured inside the Body group, which itself sits 0.75 above the root. For the ninja,
        // 1.1 - 0.35 gives 0.75, so the head's origin is 1.5 above the root; the tall fallback
        // hero gets 1.0, or 1.75 above the root.
        var headY = height - 0.35f;
        Parts.Add(body.Transform, "Head", Mesh.Sphere, new Vector3(0f, headY, 0f), new Vector3(0.9f, 0.8f, 0.9f), hero == HeroName.Ninja ? color : skin);
        // Collects the parts that go to the Holder as hero equips. Each case below adds exactly
        // one, while the other parts of the silhouette stay plain children of the body.
        var equips = new List<SceneObject>();
        switch (hero)
        {
            case HeroName.Ninja:
                // Positive z is the front of the model: the band lies at 0.38 on the face, and the
                // blade, shell and cape use negative z for the back.
                Parts.Add(body.Transform, "Eye Band", Mesh.Cube, new Vector3(0f, headY + 0.05f, 0.38f), new Vector3(0.75f, 0.14f, 0.2f), skin);
                equips.Add(Parts.Add(body.Transform, "Blade", Mesh.Cube, new Vector3(0f, 0.2f, -0.45f), new Vector3(0.08f, 1.4f, 0.08f), new Color(210, 214, 224), new Vector3(0f, 0f, 35f)).Owner);
                break;
            case HeroName.Girl:
                Parts.Add(body.Transform, "Skirt", Mesh.Cone, new Vector3(0f, -0.6f, 0f), new Vector3(1.3f, 0.7f, 1.3f), color.Lerp(Color.White, 0.3f));
                Parts.Add(body.Transform, "Pigtail", Mesh.Sphere, new Vector3(0.5f, headY + 0.1f, -0.1f), new Vector3(0.35f, 0.5f, 0.35f), new Color(250, 210, 80));
                Parts.Add(body.Transform, "Pigtail", Mesh.Sphere, new Vector3(-0.5f, headY + 0.1f, -0.1f), new Vector3(0.35f, 0.5f, 0.35f), new Color(250, 210, 80));
                equips.Add(Parts.Add(body.Transform, "Bow", Mesh.Cube, new Vector3(0f, headY + 0.45f, 0f), new Vector3(0.5f, 0.18f, 0.14f), new Color(255, 80, 120)).Owner);
                break;
            case HeroName.Sorel:
                Parts.Add(body.Transform, "Horn", Mesh.Cone, new Vector3(0.3f, headY + 0.35f, 0f), new Vector3(0.2f, 0.45f, 0.2f), new Color(240, 230, 200), new Vector3(0f, 0f, -20f));
                // Paired parts are mirrored by negating x and, where they are tilted, the roll
                // angle as well.
                Parts.Add(body.Transform, "Horn", Mesh.Cone, new Vector3(-0.3f, headY + 0.35f, 0f), new Vector3(0.2f, 0.45f, 0.2f), new Color(240, 230, 200), new Vector3(0f, 0f, 20f));
                equips.Add(Parts.Add(body.Transform, "Shell", Mesh.Sphere, new Vector3(0f, 0.1f, -0.45f), new Vector3(1f, 1f, 0.45f), color.Lerp(Color.Black, 0.35f)).Owner);
                break;
            default:
                Parts.Add(body.Transform, "Crest", Mesh.Cube, new Vector3(0f, headY + 0.45f, 0f), new Vector3(0.12f, 0.3f, 0.9f), new Color(250, 200, 60));
                Parts.Add(body.Transform, "Shoulder", Mesh.Sphere, new Vector3(0.55f, height - 0.75f, 0f), new Vector3(0.5f, 0.35f, 0.5f), new Color(120, 124, 136));
                Parts.Add(body.Transform, "Shoulder", Mesh.Sphere, new Vector3(-0.55f, height - 0.75f, 0f), new Vector3(0.5f, 0.35f, 0.5f), new Color(120, 124, 136));
                equips.Add(Parts.Add(body.Transform, "Cape", Mesh.Cube, new Vector3(0f, -0.1f, -0.5f), new Vector3(0.9f, 1.1f, 0.06f), new Color(120, 20, 30)).Owner);
                break;
        }
        // The hands hang from the root and not from Body, so moving or scaling Body leaves them
        // alone. The group's z of 0.45 and each hand's -0.15 add up to 0.3 in front of the root.
        var hands = Parts.Group(root.Transform, "Hand", new Vector3(0f, 0f, 0.45f));
        // The offset follows the torso width to keep hands clear of broad bodies: 0.75 * 0.65 is
        // about 0.49 for the ninja, 1.15 * 0.65 about 0.75 for Sorel.
        var right = Parts.Group(hands.Transform, "Hand RI", new Vector3(width * 0.65f, 0.75f, -0.15f));
        Parts.Add(right.Transform, "Glove", Mesh.Sphere, Vector3.Zero, new Vector3(0.34f), color.Lerp(Color.Black, 0.3f));
        var left = Parts.Group(hands.Transform, "Hand LE", new Vector3(-width * 0.65f, 0.75f, -0.15f));
        Parts.Add(left.Transform, "Glove", Mesh.Sphere, Vector3.Zero, new Vector3(0.34f), color.Lerp(Color.Black, 0.3f));

        var animator = root.AddComponent<Animator>();
        if (controller is not null)
            animator.Controller = controller;
        var holder = root.AddComponent<Holder>();
        // The Holder receives the hand groups, not the gloves, so whatever is attached there does
        // not inherit the glove's 0.34 scale.
        holder.RightHandTransform = right.Transform;
        holder.LeftHandTransform = left.Transform;
        holder.HeroEquips = [.. equips];
        holder.StartEquips = 1;
        var events = root.AddComponent<HeroAnimationEvents>();
        events.HeroHolder = holder;
        // The outline and the combined visual go on Body, unlike the Animator, Holder and
        // animation events, which go on the root.
        var outline = body.AddComponent<OutlineTeamDisplay>();
        var combined = body.AddComponent<ActorVisualCombined>();
        combined.OutlineTeamDisplay = outline;
        combined.SkipCustomization = true;
    }
}
