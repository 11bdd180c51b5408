/*
 * Fills an FXLooks table with one generated burst template per effect key. Looks walks the FXKey
 * enum, takes colour, ring and direction from Style, and passes them to Burst, whose delegate sets
 * up the emitter, its stoppers and the optional disc. A key added to the enum gets an entry
 * without further changes, in Style's fallback look until it has its own arm.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.Looks;

/// <summary>
/// A generated look for every effect key: a burst of particles in the effect's colour, with a ring on
/// the ground for the area effects, each ending itself and stoppable by the simulation.
/// </summary>
public static class EffectModels
{
    public static FXLooks Looks()
    {
        var looks = new FXLooks();
        foreach (var key in Enum.GetValues<FXKey>())
        {
            // None stands for no effect, so it gets no entry in the table.
            if (key == FXKey.None)
                continue;
            var (color, ring, upward) = Style(key);
            looks.Add(key, new FXDataAsset(null, Burst(key.ToString(), color, ring, upward), ""));
        }
        return looks;
    }

    /// <summary>
    /// Ring adds the ground disc, and Upward chooses a rising burst over a flat one. MinePlacement,
    /// for example, gives a red disc with particles at speed 2.5, spread over 85 degrees without
    /// gravity. The last arm catches every key not named above it.
    /// </summary>
    public static (Color Color, bool Ring, bool Upward) Style(FXKey key) => key switch
    {
        FXKey.Explosion or FXKey.BarrelExplosion or FXKey.FireExplosion => (new Color(255, 140, 40), true, true),
        FXKey.BurnArea => (new Color(255, 90, 30), true, true),
        FXKey.MissileDropArea or FXKey.MissileWarning or FXKey.CallMissiles => (new Color(255, 60, 60), true, false),
        FXKey.BandageHeal => (new Color(90, 255, 130), false, true),
        FXKey.PillShield => (new Color(90, 180, 255), false, true),
        FXKey.RollerbladeSpeed or FXKey.DashUltimate or FXKey.DashUltimateAntecipation => (new Color(255, 220, 70), false, false),
        FXKey.ElectricShot or FXKey.SoundShockWave => (new Color(140, 200, 255), true, false),
        FXKey.BananaPlacement or FXKey.BananaActivation => (new Color(255, 236, 80), false, true),
        FXKey.MinePlacement => (new Color(200, 60, 60), true, false),
        FXKey.BinocularsVision => (new Color(220, 220, 255), true, false),
        FXKey.XPCollect => (new Color(120, 255, 160), false, true),
        FXKey.TeleportSmoke => (new Color(190, 150, 255), false, true),
        FXKey.SlashAttack => (Color.White, true, false),
        FXKey.LootBoxLand or FXKey.LootBoxOpen or FXKey.LootBoxDestroy => (new Color(255, 200, 60), true, true),
        FXKey.WeaponBoxLand or FXKey.WeaponBoxOpen or FXKey.WeaponBoxDestroy => (new Color(120, 170, 255), true, true),
        FXKey.GrassDestroyed_Standard => (new Color(90, 170, 70), false, true),
        FXKey.GrassDestroyed_Desert => (new Color(210, 180, 110), false, true),
        FXKey.GrassDestroyed_Snow => (new Color(235, 240, 250), false, true),
        FXKey.CactusHit => (new Color(110, 170, 90), false, true),
        FXKey.CrystalHit => (new Color(170, 220, 255), false, true),
        FXKey.RockHit => (new Color(150, 140, 130), false, true),
        _ => (new Color(200, 180, 150), false, true),
    };

    private static ObjectTemplate Burst(string name, Color color, bool ring, bool upward) => new("FX_" + name, root =>
    {
        var emitter = root.AddComponent<ParticleEmitter>();
        // At 90 particles a second, 0.35 seconds give about 31 of them; the last fade out some
        // 0.95 seconds after the start.
        emitter.Duration = 0.35f;
        emitter.Lifetime = 0.6f;
        emitter.EmissionRate = 90f;
        // A rising particle starts at 4 and loses 6 a second, so one going straight up is down to
        // about 0.4 when its 0.6 second life ends: it fades near its peak and hardly falls back.
        emitter.Speed = upward ? 4f : 2.5f;
        emitter.SpreadDegrees = upward ? 45f : 85f;
        emitter.Gravity = upward ? -6f : 0f;
        emitter.StartSize = 0.35f;
        emitter.EndSize = 0.05f;
        emitter.StartColor = color;
        emitter.EndColor = color with { A = 0 };
        emitter.PlayOnAwake = false;
        emitter.StopAction = ParticleStopAction.Callback;
        root.AddComponent<VFXPoolElement>();
        var bag = root.AddComponent<EffectStopperBag>();
        var stopper = root.AddComponent<ParticleStopper>();
        // The stopper acts on the emitters in its list, so the emitter has to be added here for a
        // stop through the bag to reach it.
        stopper.Particles.Add(emitter);
        bag.AddStopperEffectToBag(stopper);
        bag.AddStopperEffectToBag(root.AddComponent<EffectParentRemover>());
        // Everything both kinds of burst need must be set up before this return; only the disc
        // comes after it.
        if (!ring)
            return;
        var disc = Parts.Add(root.Transform, "Ring", Mesh.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(2f, 0.02f, 2f), color);
        disc.SharedMaterial.SetFloat(Material.UnlitProperty, 1f);
        disc.SharedMaterial.SetFloat(SurfaceLook.Transparent, 0.45f);
    });
}
