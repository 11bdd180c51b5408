using System.Numerics;
using Sim;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Panels;

/// <summary>The hero's face and glow shown while the local actor morphs (panel HeroMorphingAnimation).</summary>
public sealed class HeroMorphingAnimation : HudPanel
{
    public HeroData? HeroData { get; private set; }

    public Label? Avatar { get; set; }

    public List<UINode> Animations { get; } = [];

    public void Setup(HeroData heroData, EntityRef actorEntity)
    {
        ArgumentNullException.ThrowIfNull(heroData);
        SetUpFor(actorEntity);
        HeroData = heroData;
        Avatar?.Text = string.IsNullOrEmpty(heroData.Name) ? "H" : heroData.Name[..1].ToUpperInvariant();
    }

    public void OnStartMorphing(EventOnHeroStartMorphing started)
    {
        ArgumentNullException.ThrowIfNull(started);
        if (started.actorEntity != ActorEntity)
            return;
        foreach (var animation in Animations)
            animation.Active(true);
    }

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var glow = root.Add("Glow").At(new Vector2(0.5f, 0.62f), new Vector2(220f)).Image(HudPalette.Hero with { A = 150 }, set: i =>
        {
            i.CornerRadius = 110f;
            i.RaycastTarget = false;
        });
        Avatar = glow.Add("Avatar").Stretch().Label("H", 110f, HudPalette.Ink, TextAlignment.Center, l =>
        {
            l.OutlineWidth = 4f;
            l.OutlineColor = HudPalette.Outline;
        }).Get<Label>();
        glow.Active(false);
        Animations.Add(glow);
    }

    protected override void Awake()
    {
        base.Awake();
        Link.On<EventOnHeroStartMorphing>(this, OnStartMorphing);
    }

    protected override void OnDestroy()
    {
        Link.Unsubscribe(this);
        base.OnDestroy();
    }
}
