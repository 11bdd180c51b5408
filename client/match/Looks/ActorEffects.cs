/*
 * Assembles a character's effect objects under its root and hands them to an EffectsViewer added
 * to that root. Emitter gives each burst the same timing and fade, varying only colour, height,
 * speed, size and whether it starts active. Portal groups a ring and its own emitter under one
 * holder and links both to a PortalVisual. Nothing is started here: the emitters do not play on
 * awake.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Looks;

/// <summary>The effects prepared on a character: particle bursts in the effect's colour, a blob shadow and the hero portal.</summary>
public static class ActorEffects
{
    public static EffectsViewer Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var viewer = root.AddComponent<EffectsViewer>();
        // Dust is the one emitter whose object starts active, so Emitting is turned off to keep it
        // quiet until that flag is set. The viewer gets the emitter itself here, where the bursts
        // below are handed over as their owning objects.
        var dust = Emitter(root.Transform, "Dust", new Color(200, 190, 170), 0.05f, 1.2f, 0.4f, active: true);
        dust.Emitting = false;
        viewer.Dust = dust;
        // The three numbers are height, speed and particle size: this burst sits 2.1 above the
        // root, moves at 1 and starts 0.25 large.
        viewer.StunBanana = Emitter(root.Transform, "Stun Banana", new Color(255, 230, 80), 2.1f, 1f, 0.25f).Owner;
        viewer.StunShock = Emitter(root.Transform, "Stun Shock", new Color(140, 200, 255), 1.2f, 3f, 0.3f).Owner;
        viewer.BandageHeal = Emitter(root.Transform, "Heal", new Color(90, 255, 130), 0.6f, 2.5f, 0.3f).Owner;
        viewer.PillShield = Emitter(root.Transform, "Shield", new Color(90, 180, 255), 1f, 1.5f, 0.45f).Owner;
        viewer.SpeedRollerblade = Emitter(root.Transform, "Speed", new Color(255, 220, 70), 0.15f, 2f, 0.3f).Owner;
        viewer.InvulnerableShield = Emitter(root.Transform, "Invulnerable", Color.White, 1f, 1.5f, 0.5f).Owner;
        viewer.SkillFX = Emitter(root.Transform, "Level Up", new Color(255, 200, 60), 0.2f, 4f, 0.35f).Owner;
        viewer.DeathFX = Emitter(root.Transform, "Death", new Color(170, 170, 190), 0.8f, 3f, 0.5f).Owner;
        var shadow = Parts.Add(root.Transform, "Shadow", Mesh.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(1.2f, 0.01f, 1.2f), new Color(0, 0, 0, 80));
        shadow.SharedMaterial.SetFloat(Material.UnlitProperty, 1f);
        shadow.SharedMaterial.SetFloat(SurfaceLook.Transparent, 0.3f);
        viewer.Shadow = shadow;
        viewer.Portal = Portal(root.Transform);
        return viewer;
    }

    private static PortalVisual Portal(Transform parent)
    {
        var holder = Parts.Group(parent, "Portal", Vector3.Zero);
        var ring = Parts.Add(holder.Transform, "Portal Ring", Mesh.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3(1.4f, 0.03f, 1.4f), new Color(170, 90, 255));
        ring.SharedMaterial.SetFloat(Material.UnlitProperty, 1f);
        ring.SharedMaterial.SetFloat(SurfaceLook.Transparent, 0.7f);
        // Only the ring is switched off. OpenPortal activates the ring but not the holder, and the
        // holder carries the PortalVisual whose Update runs the timers.
        ring.Owner.SetActive(false);
        var particle = Emitter(holder.Transform, "Portal Sparks", new Color(200, 140, 255), 0.1f, 3f, 0.25f);
        // No animator is assigned here, so the portal's animator calls do nothing unless one is
        // set later.
        var portal = holder.AddComponent<PortalVisual>();
        portal.PortalObject = ring.Owner;
        portal.Particle = particle;
        return portal;
    }

    private static ParticleEmitter Emitter(Transform parent, string name, Color color, float height, float speed, float size, bool active = false)
    {
        var holder = Parts.Group(parent, name, new Vector3(0f, height, 0f));
        var emitter = holder.AddComponent<ParticleEmitter>();
        emitter.Duration = 0.6f;
        emitter.Lifetime = 0.7f;
        emitter.EmissionRate = 40f;
        emitter.Speed = speed;
        emitter.SpreadDegrees = 70f;
        emitter.Gravity = -2f;
        emitter.StartSize = size;
        emitter.EndSize = 0.02f;
        emitter.StartColor = color;
        // Ending on the same colour with zero alpha makes particles fade out instead of vanishing
        // at full strength.
        emitter.EndColor = color with { A = 0 };
        emitter.PlayOnAwake = false;
        holder.SetActive(active);
        return emitter;
    }
}
