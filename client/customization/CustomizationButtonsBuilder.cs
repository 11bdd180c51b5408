/*
 * Lays out the sort button and the character's button column under the given root, and stores the
 * created objects in the hub's button manager and hair-colour controller. Those parts must already
 * exist on the hub, because Build reads them to attach click handlers and to fill their
 * properties. Round makes a column button and Icon puts a picture inside it; where a button has
 * two states, both icons are built and one starts hidden.
 */
using System.Numerics;
using Tolvaran.Customization.Art;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Customization;

/// <summary>
/// The sort button above the grids and the character's button column: gender, skin tone, helmet,
/// expression, scissor, hair colour and the hair-style toggle, each drawn from simple shapes.
/// </summary>
public static class CustomizationButtonsBuilder
{
    public const float ButtonSize = 56f;
    /// <summary>
    /// Background of the sort buttons and the round buttons. It shares its name with the widget
    /// type, but Get&lt;Button&gt;() still means the type, as a field cannot be a type argument.
    /// </summary>
    private static readonly Color Button = new(46, 54, 86, 235);

    public static void Build(UINode root, MenuCustomizationUI hub)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(hub);
        var buttons = hub.buttonManager;
        // The three sort buttons stretch over this same rect, so just the skin one starts active
        // and takes the clicks.
        var sort = root.Add("Sort").At(new Vector2(1f, 1f), new Vector2(220f, 36f), new Vector2(-24f, -132f));
        buttons.SkinSortingButton = sort.Add("Skin Sorting").Stretch().Image(Button, set: i => i.CornerRadius = 8f).Button(buttons.OnSkinSortingButtonClicked).Object;
        buttons.WeaponSortingButton = sort.Add("Weapon Sorting").Stretch().Image(Button, set: i => i.CornerRadius = 8f).Button(buttons.OnWeaponSortingButtonClicked).Active(false).Object;
        buttons.EmoteSortingButton = sort.Add("Emote Sorting").Stretch().Image(Button, set: i => i.CornerRadius = 8f).Button(buttons.OnEmoteSortingButtonClicked).Active(false).Object;
        // The text is a sibling of the buttons and not a child of one, so it stays visible when
        // another sort button is switched on.
        buttons.SortingButtonText = LobbyStyle.Term(sort.Add("Sort Text").Stretch(), Cards.CustomizationCardSortingManager.RarityString, 20f, LobbyStyle.Ink);

        // Seven buttons of 56 with six gaps of 10 take 452, which fits the height of 470; an
        // eighth would need 518 and a taller column.
        var column = root.Add("Left Buttons").At(new Vector2(0f, 1f), new Vector2(ButtonSize, 470f), new Vector2(24f, -150f)).Vertical(10f);
        buttons.LeftButtons = column.Object;

        var gender = Round(column, "Gender", buttons.ChangeGender);
        buttons.maleIcon = Icon(gender, "Male", CardIcons.Draw("Male Icon", Color.Transparent, new Color(90, 160, 250), CardIcons.Shape.Figure));
        buttons.femaleIcon = Icon(gender, "Female", CardIcons.Draw("Female Icon", Color.Transparent, new Color(250, 120, 180), CardIcons.Shape.Figure));
        // Both gender icons fill the same button, so the hidden one must match the state the
        // screen starts in, here male.
        buttons.femaleIcon.SetActive(false);

        var tone = Round(column, "Skin Tone", buttons.ChangeSkinTone);
        buttons.whiteSkinTone = ToneSprite("White");
        buttons.yellowSkinTone = ToneSprite("Yellow");
        buttons.blackSkinTone = ToneSprite("Black");
        // The raycast target is off so that clicks on the disc reach the button beneath it.
        buttons.skinToneBtnImage = tone.Add("Tone").Stretch(6f, 6f, 6f, 6f).Image(Color.White, buttons.whiteSkinTone, i => i.RaycastTarget = false).Get<Image>();

        var helmet = Round(column, "Helmet", buttons.ToggleHelmet);
        buttons.helmetIcons = Icon(helmet, "Helmet Icon", CardIcons.Draw("Helmet Icon", Color.Transparent, LobbyStyle.InUse, CardIcons.Shape.Face));
        buttons.noHelmetIcon = Icon(helmet, "No Helmet Icon", CardIcons.Draw("No Helmet Icon", Color.Transparent, LobbyStyle.NotInUse, CardIcons.Shape.Hair));
        buttons.noHelmetIcon.SetActive(false);

        // No click handler is attached here; the button is handed to the manager through
        // expessionsButton instead.
        var expression = Round(column, "Expression", null);
        Icon(expression, "Face", CardIcons.Draw("Expression Icon", Color.Transparent, new Color(255, 214, 120), CardIcons.Shape.Face));
        buttons.expessionsButton = expression.Get<Button>();

        var scissor = Round(column, "Scissor", buttons.OnScissorButtonClicked);
        Icon(scissor, "Blades", CardIcons.Draw("Scissor Icon", Color.Transparent, new Color(200, 206, 220), CardIcons.Shape.Weapon));

        var colors = hub.hairColorCustomizationController;
        var hairColor = Round(column, "Hair Colour", null);
        // Replaces the dark background Round has just given the button, so its face starts white.
        hairColor.Get<Image>().Color = Color.White;
        colors.colorChangeButton = hairColor.Get<Button>();
        colors.hairColorNotification = NotificationUI.Create(hairColor);

        var hairStyle = Round(column, "Hair Style", hub.panelManager.OnButtonHairStyleAndSkinsClicked);
        Icon(hairStyle, "Hair", CardIcons.Draw("Hair Style Icon", Color.Transparent, new Color(160, 110, 70), CardIcons.Shape.Hair));
    }

    /// <summary>
    /// A corner radius of half the side, 28 for 56, turns the square into a circle. A null click
    /// still creates the button, which the callers without a handler depend on when they fetch it.
    /// </summary>
    private static UINode Round(UINode column, string name, Action? click) =>
        column.Add(name).Size(new Vector2(ButtonSize, ButtonSize)).Image(Button, set: i => i.CornerRadius = ButtonSize / 2f).Button(click);

    /// <summary>
    /// The inset of 8 on each side leaves a 40 by 40 picture inside a 56 button.
    /// </summary>
    private static Engine.Objects.SceneObject Icon(UINode button, string name, Sprite sprite) =>
        button.Add(name).Stretch(8f, 8f, 8f, 8f).Image(Color.White, sprite, i => i.RaycastTarget = false).Object;

    /// <summary>
    /// The tone name is also the lookup key, so it has to be present in ExpressionMaterials.Tones.
    /// </summary>
    private static Sprite ToneSprite(string tone) => CardIcons.Draw(tone + " Tone", Color.Transparent, ExpressionMaterials.Tones[tone], CardIcons.Shape.Disc);
}
