using System.Numerics;
using Definitions;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby;

/// <summary>
/// The heroes menu: one selector per hero, the hero's class, stats and ultimate, and the pick the player
/// takes into matches, saved in the profile's customization when another tab is pressed.
/// </summary>
public sealed class MenuHeroesUI : Panel
{
    public const int HeroCount = 4;
    public const string SelectSound = "event:/SFX/UI/XP";

    private LobbyNavigator? _lobby;

    private LocalProfile? _profile;
    private ConnectedHubs? _hubs;
    private EngineLog? _log;
    private LocalJoinRecord? _joinRecord;

    /// <summary>
    /// Injected from the lobby scene's context: how this object reaches its lobby, the profile whose hero it picks,
    /// the hub it saves through, the log, and the join record a match takes its hero from.
    /// </summary>
    public void Construct(LobbyNavigator? lobby = null, LocalProfile? profile = null, ConnectedHubs? hubs = null, EngineLog? log = null, LocalJoinRecord? joinRecord = null)
    {
        _joinRecord = joinRecord;
        _lobby = lobby;
        _profile = profile;
        _hubs = hubs;
        _log = log;
    }

    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

#pragma warning disable IDE1006 // The names the menu's layout uses.
    private byte currentHero;
    private int selectedIndex;
    private readonly float sliderTime = 0.2f;
    private readonly Dictionary<int, SceneObject> spawnedHeroes = [];
    private SceneObject? currentHeroObj;
#pragma warning restore IDE1006
    private readonly List<LobbyHeroSelector> _selectors = [];
    private ISoundService? _sound;
    private Task _saving = Task.CompletedTask;
    private bool _unsavedDefault;
    private readonly List<Tween> _barFills = [];
    private Tween? _skillInfoTween;

    /// <summary>Raised with a hero's internal name when the player is granted it.</summary>
    public event Action<string>? OnHeroUnlocked;

    public bool SetupDone { get; private set; }

    public byte CurrentHero => currentHero;

    public int SelectedIndex => selectedIndex;

    /// <summary>Whether the hero on the stage is only previewed (drawn as a hologram).</summary>
    public bool IsHolo { get; private set; }

    /// <summary>The hub the pick is saved through; the connected one when not set.</summary>
    public Func<IProfileHub?> ProfileHub
    {
        get => _profileHub ?? (() => _hubs?.Profile);
        set => _profileHub = value;
    }

    private Func<IProfileHub?>? _profileHub;

    /// <summary>The last save's task, finished when the hub answered.</summary>
    public Task Saving => _saving;

    public Label? HeroName { get; private set; }

    public Label? HeroClass { get; private set; }

    public Label? UltimateName { get; private set; }

    public Label? SkillDescription { get; private set; }

    public IReadOnlyList<Image> StatBars { get; private set; } = [];

    /// <summary>The bars' fill amounts once their fills end: each bar eases to its value over the slider time.</summary>
    public IReadOnlyList<float> StatTargets { get; private set; } = [];

    /// <summary>Seconds a bar takes to reach its value.</summary>
    public float SliderTime => sliderTime;

    public Image? ClassIcon { get; private set; }

    public Image? UltimateIcon { get; private set; }

    /// <summary>The button around the ultimate's icon: it opens or closes the ultimate's description.</summary>
    public Button? UltimateButton { get; private set; }

    /// <summary>The pop-up with the ultimate's description.</summary>
    public SceneObject? SkillInfo { get; private set; }

    /// <summary>The stage models' templates, index = hero − 1.</summary>
    public IReadOnlyList<ObjectTemplate> HeroesTemplates { get; set; } = LobbyHeroModels.Templates;

    /// <summary>Where the models stand; the lobby's heroes floor when not set.</summary>
    public Transform? HeroesStage { get; set; }

    /// <summary>The models made so far, by hero number: each is made on first view and kept.</summary>
    public IReadOnlyDictionary<int, SceneObject> SpawnedHeroes => spawnedHeroes;

    public SceneObject? CurrentHeroObj => currentHeroObj;

    public void Constructor(ISoundService sound) => _sound = sound;

    public void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var card = root.Add("Stats").At(new Vector2(1f, 0.5f), new Vector2(420f, 420f), new Vector2(-40f, 0f)).Image(LobbyStyle.Card, set: i => i.RaycastTarget = false);
        HeroName = LobbyStyle.Text(card.Add("HeroName").At(new Vector2(0.5f, 1f), new Vector2(380f, 40f), new Vector2(0f, -16f)), "", 32f, LobbyStyle.Gold);
        HeroClass = LobbyStyle.Text(card.Add("HeroClass").At(new Vector2(0.5f, 1f), new Vector2(300f, 28f), new Vector2(20f, -60f)), "", 22f);
        ClassIcon = card.Add("ClassIcon").At(new Vector2(0.5f, 1f), new Vector2(30f, 30f), new Vector2(-150f, -59f)).Image(LobbyStyle.Gold, set: i => i.RaycastTarget = false).Get<Image>();
        var bars = new List<Image>();
        string[] stats = ["Stat_Speed", "Stat_Damage", "Stat_Armour", "Stat_Vitality", "Stat_Range"];
        for (var i = 0; i < stats.Length; i++)
        {
            var row = card.Add(stats[i]).At(new Vector2(0.5f, 1f), new Vector2(380f, 24f), new Vector2(0f, -104f - (i * 32f)));
            // Sized by their anchors alone: no size of their own on top.
            LobbyStyle.Term(row.Add("Name").Anchors(Vector2.Zero, new Vector2(0.4f, 1f)).Size(Vector2.Zero), stats[i], 18f, LobbyStyle.Faint, TextAlignment.Left);
            var track = row.Add("Track").Anchors(new Vector2(0.42f, 0.2f), new Vector2(1f, 0.8f)).Size(Vector2.Zero).Image(LobbyStyle.Bar);
            bars.Add(track.Add("Fill").Stretch().Image(LobbyStyle.Gold, set: f =>
            {
                f.FillMethod = FillMethod.Horizontal;
                f.RaycastTarget = false;
            }).Get<Image>());
        }
        StatBars = bars;
        var ultimate = card.Add("UltimateIcon").At(new Vector2(0f, 0f), new Vector2(72f, 72f), new Vector2(28f, 40f)).Image(LobbyStyle.Bar, set: i => i.CornerRadius = 36f).Button(SkinInfoToggle);
        UltimateButton = ultimate.Get<Button>();
        UltimateIcon = ultimate.Add("Icon").Stretch(12f, 12f, 12f, 12f).Image(LobbyStyle.Gold, set: i => i.RaycastTarget = false).Get<Image>();
        UltimateName = LobbyStyle.Text(card.Add("Ultimate").At(new Vector2(0f, 0f), new Vector2(280f, 28f), new Vector2(116f, 62f)), "", 22f, LobbyStyle.Gold, TextAlignment.Left);
        var skillInfo = card.Add("SkillInfo").At(new Vector2(0.5f, 0f), new Vector2(420f, 100f), new Vector2(0f, -110f)).Image(LobbyStyle.Card, set: i =>
        {
            i.RaycastTarget = false;
            i.CornerRadius = 12f;
        });
        SkillDescription = LobbyStyle.Text(skillInfo.Add("Description").Stretch(16f, 10f, 16f, 10f), "", 18f, LobbyStyle.Ink);
        SkillDescription.WordWrap = true;
        SkillInfo = skillInfo.Object;
        SkillInfo.SetActive(false);
        for (var hero = 1; hero <= HeroCount; hero++)
        {
            var info = HeroInfo.All[hero - 1];
            var (button, label) = LobbyStyle.Button(root, "Hero" + hero + "Selector", "", new Vector2(0f, 0.5f),
                new Vector2(180f, 56f), new Vector2(40f, 120f - (hero * 70f)), LobbyStyle.Card);
            label.Text = info.UnlockedName;
            var node = UINode.Of(button.Owner.RectTransform!);
            var selection = node.Add("Selection").Anchors(Vector2.Zero, new Vector2(0f, 1f)).Pivot(new Vector2(0f, 0.5f)).Size(new Vector2(6f, 0f))
                .Image(LobbyStyle.Gold, set: i => i.RaycastTarget = false).Get<Image>();
            selection.Enabled = false;
            var selector = button.Owner.AddComponent<LobbyHeroSelector>();
            selector.HeroIndex = hero;
            selector.HeroInternalName = info.InternalName;
            selector.SelectButton = button;
            selector.Selection = selection;
            // A locked hero's button previews the hero as a hologram instead of picking it.
            var lockImage = LobbyStyle.LockOverlay(node);
            lockImage.RaycastTarget = true;
            var index = hero;
            UINode.Of(lockImage.Owner.RectTransform!).Button(() => selector.HoloSelect(index));
            selector.LockImage = lockImage.Owner;
            _selectors.Add(selector);
        }
    }

    public IReadOnlyList<LobbyHeroSelector> Selectors => _selectors;

    public void Setup()
    {
        foreach (var selector in _selectors)
            selector.Setup(this);
        var customization = _profile?.Current?.Customization;
        // A profile without a hero plays the first one, and the backend is told so at the next save.
        if (customization is not null && customization.Hero == 0)
        {
            customization.Hero = 1;
            _unsavedDefault = true;
        }
        currentHero = customization?.Hero ?? 1;
        selectedIndex = currentHero;
        SelectorOf(currentHero)?.SelectWithoutEvent();
        SetupDone = true;
    }

    public void ValidationSetup()
    {
        SetupDone = true;
        currentHero = _profile?.Current?.Customization?.Hero ?? 0;
    }

    /// <summary>A selector pressed: the already selected hero changes nothing and plays nothing.</summary>
    public void OnHeroClicked(int hero)
    {
        if (hero == selectedIndex)
            return;
        _sound?.PlaySFX(SelectSound);
        SelectHero(hero);
    }

    public void SelectHero(int hero)
    {
        if (hero != currentHero)
            SelectorOf(currentHero)?.Unselect();
        selectedIndex = hero;
        currentHero = (byte)hero;
        StopHeroSFX();
        ShowHero(hero, holo: false);
        FillHeroInfo(hero, true);
    }

    /// <summary>A preview: the hero shows as a hologram and the pick does not change.</summary>
    public void SelectHoloHero(int heroIndex)
    {
        if (heroIndex == selectedIndex)
            return;
        selectedIndex = heroIndex;
        StopHeroSFX();
        ShowHero(heroIndex, holo: true);
        FillHeroInfo(heroIndex, false);
    }

    /// <summary>The first hero becoming available is equipped at once.</summary>
    public void FirstTimeEquip(int hero)
    {
        currentHero = (byte)hero;
        ShowHero(hero, holo: false);
        FillHeroInfo(hero, true);
    }

    public void ReturnToSelectedHero()
    {
        ShowHero(currentHero, holo: false);
        selectedIndex = currentHero;
        FillHeroInfo(currentHero, true);
    }

    /// <summary>Restarts the model on the stage (its entrance plays again).</summary>
    public void RebindHeroesAnimation()
    {
        if (currentHeroObj is not { } model || !IsAlive(model))
            return;
        model.SetActive(false);
        model.SetActive(true);
    }

    // Hides the model on the stage and shows the hero's, made from its template the first time.
    private void ShowHero(int hero, bool holo)
    {
        IsHolo = holo;
        if (currentHeroObj is { } shown && IsAlive(shown))
            shown.SetActive(false);
        currentHeroObj = null;
        if (hero < 1 || hero > HeroesTemplates.Count)
            return;
        if (!spawnedHeroes.TryGetValue(hero, out var model) || !IsAlive(model))
        {
            var stage = HeroesStage ?? Lobby?.HeroesFloor?.Transform;
            model = HeroesTemplates[hero - 1].Instantiate(World, stage);
            model.Name = "Hero" + hero;
            spawnedHeroes[hero] = model;
        }
        else
        {
            model.SetActive(true);
        }
        currentHeroObj = model;
        if (model.GetComponent<LobbyHeroMaterialController>() is { } materials)
        {
            if (holo)
                materials.ChangeToHolo();
            else
                materials.ResetMaterial();
        }
    }

    public void FillHeroInfo(int heroIndex, bool isHeroUnlocked)
    {
        if (HeroInfo.Of(heroIndex) is not { } info)
            return;
        SetTerm(HeroClass, info.ClassTerm);
        SetTerm(UltimateName, info.UltimateTerm);
        SetTerm(SkillDescription, info.DescriptionTerm);
        SkillInfo?.SetActive(false);
        if (ClassIcon is not null)
            ClassIcon.Sprite = HeroIcons.Class(heroIndex);
        if (UltimateIcon is not null)
            UltimateIcon.Sprite = HeroIcons.Ultimate(heroIndex);
        float[] fills = [info.Speed, info.Damage, info.Armour, info.Vitality, info.Range];
        StatTargets = fills;
        foreach (var fill in _barFills)
            fill.Kill();
        _barFills.Clear();
        for (var i = 0; i < StatBars.Count && i < fills.Length; i++)
            _barFills.Add(StatBars[i].DOFillAmount(fills[i], sliderTime).SetEase(Ease.OutQuad).SetTarget(Owner));
        if (HeroName is not null)
        {
            HeroName.Text = isHeroUnlocked ? info.UnlockedName : info.LockedName;
            HeroName.Color = isHeroUnlocked ? LobbyStyle.Gold : LobbyStyle.Faint;
        }
    }

    /// <summary>Opens the ultimate's description, popping it in, or closes it when it is open.</summary>
    public void SkinInfoToggle()
    {
        _sound?.PlaySFX(SelectSound);
        if (SkillInfo is null)
            return;
        _skillInfoTween?.Kill();
        if (SkillInfo.ActiveSelf)
        {
            SkillInfo.SetActive(false);
            return;
        }
        SkillInfo.SetActive(true);
        SkillInfo.Transform.LocalScale = new Vector3(0.6f);
        _skillInfoTween = SkillInfo.Transform.DOScale(1f, 0.18).SetEase(Ease.OutBack).SetTarget(SkillInfo);
    }

    public void StopHeroSFX() => _sound?.StopMenuHeroesSFX();

    public void PlayHero1SFX() => PlayHeroSFX(s => s.PlayHero1SFX());

    public void PlayHero2SFX() => PlayHeroSFX(s => s.PlayHero2SFX());

    public void PlayHero3SFX() => PlayHeroSFX(s => s.PlayHero3SFX());

    public void PlayHero4SFX() => PlayHeroSFX(s => s.PlayHero4SFX());

    // The hooks come from the stage models, which outlive the menu being shown.
    private void PlayHeroSFX(Action<ISoundService> play)
    {
        if (_sound is not null && Owner.ActiveInHierarchy)
            play(_sound);
    }

    public void UnlockHero(string heroInternalName) => OnHeroUnlocked?.Invoke(heroInternalName);

    /// <summary>
    /// Saves the pick when it changed. The local profile changes at once; when the hub refuses or fails,
    /// it gets its earlier hero back so the lobby never shows a pick the backend does not hold.
    /// </summary>
    public void SaveHeroCustomization(bool backToHome)
    {
        var customization = _profile?.Current?.Customization;
        if (customization is null)
            return;
        if (!SetupDone)
            ValidationSetup();
        if (currentHero != customization.Hero || _unsavedDefault)
        {
            _unsavedDefault = false;
            var previous = customization.Hero;
            customization.Hero = currentHero;
            IntoJoinRecord(currentHero);
            _saving = Save(customization, previous);
        }
        if (backToHome)
            Lobby?.MenuBottomUI?.OnHomeButtonClicked();
    }

    private async Task Save(CharacterCustomization customization, byte previous)
    {
        var saved = currentHero;
        bool accepted;
        try
        {
            accepted = ProfileHub() is { } hub && await hub.UpdateCustomization(customization);
        }
        catch (Exception e)
        {
            _log?.Exception(e, $"Saving hero {saved} failed");
            accepted = false;
        }
        if (accepted || customization.Hero != saved)
            return;
        if (previous == saved)
        {
            // The first hero given to a profile without one: still to be told at the next save.
            _unsavedDefault = true;
            return;
        }
        _log?.Warning($"The backend did not take hero {saved}; the pick goes back to hero {previous}.");
        customization.Hero = previous;
        IntoJoinRecord(previous);
        if (currentHero == saved)
        {
            currentHero = previous;
            if (selectedIndex == saved)
                ReturnToSelectedHero();
        }
    }

    // A match takes its hero from the look the join record carries, so the look's bytes are written again.
    private void IntoJoinRecord(byte hero)
    {
        if ((_joinRecord ??= SceneServices.Of<LocalJoinRecord>(this))?.Current is not { } player)
            return;
        player.Hero = hero;
        if (Lobby?.MenuCustomizationUI?.customizationData is { } look)
        {
            look.CurrentHero = hero;
            player.CustomizationByteArray = Sim.ByteArray.ObjectToByteArray(look);
        }
    }

    private LobbyHeroSelector? SelectorOf(int hero) => _selectors.FirstOrDefault(s => s.HeroIndex == hero);

    private static void SetTerm(Label? label, string term)
    {
        if (label is not null)
            TermLabel.Show(label, term);
    }
}
