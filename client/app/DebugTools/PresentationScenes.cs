/*
 * Builds two fixed tableaux straight into the world the caller passes in, keeping no state and
 * returning no handles, so the objects live and die with that world. BuildFight and BuildGallery
 * are independent entry points: each calls Stage for camera, sun and ground, then places models
 * through the helpers below. Neither clears what is already there, so each expects a world without
 * a stage of its own. Everything is posed at once except the shots, which StagedFlight moves over
 * the first updates to draw their trails.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.App.DebugTools;

/// <summary>
/// Two staged scenes of the match's look, built from the shipped generated models: a fight seen from
/// the match camera (two teams, one in grass, a hit, the aim fan, shots with trails, an opened box and
/// the dome's edge) and a gallery of the characters, heroes, weapons and items.
/// </summary>
public static class PresentationScenes
{
    public static readonly Color Ground = new(118, 168, 92);
    public static readonly Color GrassColor = new(64, 140, 60);

    /// <summary>
    /// Places everything by hand for the camera set up in its first step. Values shared between
    /// calls must move together: the fan takes the shooter's position and its yaw of 60, and the
    /// grass patch stands exactly where the half-transparent "Hidden" character does.
    /// </summary>
    public static void BuildFight(EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Stage(world, new Vector3(0f, 15f, -10f), new Vector3(0f, 0f, 1.5f), 42f);
        var palette = TeamColorPalette.Default;
        var controller = CharacterAnimation.Controller;
        var blue = palette[TeamColor.Blue];
        var red = palette[TeamColor.Red];
        var shooter = Character(world, "Shooter", new Vector3(-3.5f, 0f, -1f), 60f, blue, controller);
        Character(world, "Mate", new Vector3(-5.5f, 0f, 2.5f), 20f, blue, controller);
        var hit = Character(world, "Hit", new Vector3(3f, 0f, 1.5f), 230f, red, controller);
        // Set before Hold gives this character its pistol. SetFloat reaches every renderer it
        // finds under "Vexo", the hand included, so calling it afterwards would put the damage
        // look on the weapon too.
        SetFloat(hit, ShaderKey.Damage, 0.8f);
        var hidden = Character(world, "Hidden", new Vector3(4.5f, 0f, 5f), 200f, red, controller);
        SetFloat(hidden, ShaderKey.Transparent, 0.5f);
        Patch(world, new Vector3(4.5f, 0f, 5f), new Vector3(3.2f, 0.9f, 2.6f));
        Hold(shooter, WeaponModels.All["Shotgun"]);
        Hold(hit, WeaponModels.All["Pistol"]);
        // The fan is raised 0.06 above the feet because the ground plane lies at height 0, where
        // two flat surfaces would flicker through each other.
        Fan(world, shooter.Transform.Position + new Vector3(0f, 0.06f, 0f), 60f);
        Shot(world, "Projectiles/Pellet", new Vector3(-1f, 1f, 0f), new Vector3(1.2f, 0f, 0.35f));
        Shot(world, "Projectiles/Pellet", new Vector3(-0.6f, 1f, 0.6f), new Vector3(1.2f, 0f, 0.55f));
        Shot(world, "Projectiles/Bullet", new Vector3(1.2f, 1f, 1.4f), new Vector3(-1.2f, 0f, -0.3f));
        OpenedBox(world, new Vector3(-1f, 0f, 5.5f));
        Obstacle(world, new Vector3(0.5f, 0f, -3.5f), broken: false);
        Obstacle(world, new Vector3(2.2f, 0f, -3.8f), broken: true);
        var dome = ZoneParts.Dome(world.CreateObject("Zone").Transform);
        dome.Transform.Position = new Vector3(-14f, 0f, 4f);
        dome.Transform.LocalScale = new Vector3(44f, ZoneParts.DomeHeight, 44f);
        var zone = ZoneParts.SafeZone(world.CreateObject("Next Zone").Transform);
        zone.SafeZones[1].Transform.Position = new Vector3(-12f, 0.05f, 4f);
        zone.SafeZones[1].Transform.LocalScale = new Vector3(26f, 1f, 26f);
        // Only the entry at index 1 is placed and switched on here; the others stay as SafeZone
        // made them.
        zone.SafeZones[1].Enabled = true;
    }

    /// <summary>
    /// Lays the models out in rows along x, each row at its own depth z. Positions come from the
    /// loop index, so new heroes, weapons or items extend their row to the right without further
    /// changes.
    /// </summary>
    public static void BuildGallery(EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Stage(world, new Vector3(0f, 11f, -11f), new Vector3(0f, 0f, 0.5f), 40f);
        var palette = TeamColorPalette.Default;
        var controller = CharacterAnimation.Controller;
        var looks = CharacterParts.Looks();
        var tones = CharacterParts.SkinTones.Keys.ToList();
        for (var i = 0; i < 4; i++)
        {
            var character = Character(world, "Vexo " + i, new Vector3(-6f + (i * 2.2f), 0f, 3.5f), 180f, palette[(TeamColor)i], controller);
            // Skips the first skin tone: the four characters use tones 1 to 4, so the table must
            // hold at least five entries or the index throws. A missing face leaves the template's
            // own material.
            if (looks.Face("Default", tones[i + 1]) is { } face)
                character.Transform.Find("Vexo")!.Find("Body")!.Find("Head")!.Owner.GetComponent<MeshRenderer>()!.Material = face;
            // Even places get hair and odd ones a helmet: Vexo_Hair_1, Helmet_Default,
            // Vexo_Hair_2, Helmet_Knight. The part is attached after Character has tinted the
            // body, so it does not take the team colour.
            var head = i % 2 == 0 ? looks.Hair(i == 0 ? "Vexo_Hair_1" : "Vexo_Hair_2") : looks.Helmet(i == 1 ? "Helmet_Default" : "Helmet_Knight");
            var socket = character.Transform.Find("Vexo")!.Find("Body")!.Find("Hair Socket")!;
            var part = head!.Instantiate(world, socket);
            if (i == 2)
                foreach (var renderer in part.GetComponentsInChildren<MeshRenderer>())
                    renderer.Material.SetColor(SurfaceLook.SupportColor, new Color(250, 210, 90));
            part.Transform.Find("Helmet Transparent")?.Owner.SetActive(false);
        }
        var heroes = Enum.GetValues<HeroName>();
        for (var i = 0; i < heroes.Length; i++)
        {
            var hero = HeroModels.Template(heroes[i], controller).Instantiate(world);
            hero.Transform.Position = new Vector3(2.5f + (i * 2.1f), 0f, 3.5f);
            hero.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        }
        // Places run from x = -7 in steps of 2.3, so a seventh weapon would stand at 6.8, almost
        // on the trap at x = 7. The item row below has the same spacing and meets the opened box
        // at 7.4 in the same way.
        var weapons = WeaponModels.All.Values.ToList();
        for (var i = 0; i < weapons.Count; i++)
        {
            var weapon = weapons[i].Instantiate(world);
            weapon.Transform.Position = new Vector3(-7f + (i * 2.3f), 0.5f, -0.5f);
            weapon.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            weapon.Transform.LocalScale = new Vector3(1.6f);
        }
        var items = ItemModels.Held.Values.Concat(ItemModels.Placed.Values).ToList();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i].Instantiate(world);
            item.Transform.Position = new Vector3(-7f + (i * 2.3f), 0.4f, -3.5f);
            item.Transform.LocalScale = new Vector3(2.2f);
        }
        OpenedBox(world, new Vector3(7.4f, 0f, -3.6f));
        var trap = TrapViewTemplate.Create().Instantiate(world);
        trap.Transform.Position = new Vector3(7f, 0f, -0.5f);
    }

    /// <summary>
    /// The camera is positioned before LookAt, since the rotation depends on where it stands.
    /// </summary>
    private static void Stage(EngineWorld world, Vector3 eye, Vector3 target, float fieldOfView)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = eye;
        camera.Transform.LookAt(target);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = fieldOfView;
        view.Background = new Color(40, 44, 60);
        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, 25f, 0f);
        sun.AddComponent<DirectionalLight>().Ambient = 0.4f;
        Parts.Add(world.CreateObject("Stage").Transform, "Ground", Mesh.Plane, Vector3.Zero, new Vector3(90f, 1f, 70f), Ground);
    }

    /// <summary>
    /// Tints the ring with the plain team colour and the renderers under "Vexo" through the
    /// TeamColor property with alpha 150; other renderers keep their look. Renaming the root is
    /// harmless to the lookups, which search for its child "Vexo".
    /// </summary>
    private static SceneObject Character(EngineWorld world, string name, Vector3 position, float yaw, Color team, Engine.Animation.RuntimeAnimatorController? controller)
    {
        var character = DefaultSkin.Template(TeamColorPalette.Default, controller).Instantiate(world);
        character.Name = name;
        character.Transform.Position = position;
        character.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        foreach (var renderer in character.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Name == ActorSkinVisual.RingName)
                renderer.Material.Color = team;
            else if (renderer.Transform.IsDescendantOf(character.Transform.Find("Vexo")!))
                renderer.Material.SetColor(SurfaceLook.TeamColor, team with { A = 150 });
        }
        return character;
    }

    /// <summary>
    /// Sets the value on all materials of a renderer, not just the first, so models with several
    /// materials change evenly.
    /// </summary>
    private static void SetFloat(SceneObject character, string property, float value)
    {
        foreach (var renderer in character.Transform.Find("Vexo")!.Owner.GetComponentsInChildren<MeshRenderer>())
        {
            foreach (var material in renderer.Materials)
                material.SetFloat(property, value);
        }
    }

    private static void Hold(SceneObject character, ObjectTemplate weapon)
    {
        var hand = character.Transform.Find("Vexo")!.Find("Hand")!.Find("Hand RI")!;
        weapon.Instantiate(character.World, hand);
    }

    /// <summary>
    /// Fakes the hit points the aim visual is given: seven points 6.5 away, 6 degrees apart, from
    /// 18 degrees left of the yaw to 18 right. With yaw 60 they run from 42 to 78 degrees, the
    /// first about (4.35, 0, 4.83) from the origin.
    /// </summary>
    private static void Fan(EngineWorld world, Vector3 origin, float yaw)
    {
        var holder = world.CreateObject("Aim");
        holder.Transform.Position = origin;
        var fan = Parts.Add(holder.Transform, "Fan", Mesh.Plane, Vector3.Zero, Vector3.One, Tolvaran.Match.Aim.AimVisual.DefaultNormalColor);
        fan.SharedMaterial.SetFloat(Material.UnlitProperty, 1f);
        fan.SharedMaterial.SetFloat(SurfaceLook.Transparent, 0.45f);
        var spread = new SpreadAimVisual { Renderer = fan };
        holder.AddComponent(spread);
        var hits = new List<Vector3>();
        for (var i = -3; i <= 3; i++)
        {
            var angle = (yaw + (i * 6f)) * MathF.PI / 180f;
            hits.Add(origin + new Vector3(MathF.Sin(angle) * 6.5f, 0f, MathF.Cos(angle) * 6.5f));
        }
        spread.UpdateAim(hits, 1f);
    }

    /// <summary>
    /// The direction is not normalised: its length sets both the run-up and the speed. The shot
    /// starts two directions behind its target and moves a quarter of one per update, so it arrives
    /// after eight. The long trail time keeps the line visible once it has stopped.
    /// </summary>
    private static void Shot(EngineWorld world, string projectile, Vector3 at, Vector3 direction)
    {
        var model = ProjectileModels.Looks().Template(new ProjectileData { Name = projectile })!.Instantiate(world);
        model.Transform.Position = at - (direction * 2f);
        model.Transform.LookAt(at + direction);
        var trail = model.GetComponent<TrailRenderer>()!;
        trail.Time = 10f;
        trail.Enabled = true;
        model.AddComponent(new StagedFlight { Target = at, Step = direction * 0.25f });
    }

    /// <summary>
    /// The gun is a child of the box, so its offset and turn are relative to it and follow wherever
    /// the box is placed.
    /// </summary>
    private static void OpenedBox(EngineWorld world, Vector3 at)
    {
        var box = GroundViews.All().First(t => t.Key == GroundViews.WeaponBoxKey).Value.Instantiate(world);
        box.Transform.Position = at;
        box.Transform.Find("Box")!.Owner.SetActive(true);
        box.Transform.Find("Box")!.Find("Lid Hinge")!.LocalEulerAngles = new Vector3(-115f, 0f, 0f);
        var gun = WeaponModels.All["Sniper"].Instantiate(world, box.Transform);
        gun.Transform.LocalPosition = new Vector3(-0.5f, 1.1f, 0f);
        gun.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
    }

    /// <summary>
    /// Lifts the cube by half its height so it rests on the ground: a height of 0.9 puts the centre
    /// at 0.45.
    /// </summary>
    private static void Patch(EngineWorld world, Vector3 at, Vector3 size)
    {
        var patch = Parts.Add(world.CreateObject("Grass").Transform, "Grass", Mesh.Cube, at + new Vector3(0f, size.Y / 2f, 0f), size, GrassColor);
        patch.SharedMaterial.SetFloat(SurfaceLook.Transparent, 0.55f);
    }

    private static void Obstacle(EngineWorld world, Vector3 at, bool broken)
    {
        var color = broken ? new Color(120, 96, 80) : new Color(150, 128, 104);
        var crate = Parts.Add(world.CreateObject("Obstacle").Transform, "Crate", Mesh.Cube, at + new Vector3(0f, 0.75f, 0f), new Vector3(1.6f, broken ? 1.0f : 1.5f, 1.6f), color);
        // The band's size is a fraction of its parent crate: 1.04 of a 1.6 width is about 1.66,
        // just enough to stand out from the sides. Being a child, it also tilts with a broken
        // crate.
        Parts.Add(crate.Transform, "Band", Mesh.Cube, Vector3.Zero, new Vector3(1.04f, 0.18f, 1.04f), color.Lerp(Color.Black, 0.3f));
        if (broken)
            crate.Transform.LocalEulerAngles = new Vector3(0f, 0f, 8f);
    }
}
