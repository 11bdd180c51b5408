using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby;

/// <summary>The blue vignette that darkens the lobby while a squad member is ready.</summary>
public sealed class MenuVignette : Panel
{
    private Tween? _fade;

    public Image? BlueVignette { get; private set; }

    public void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        BlueVignette = root.Add("BlueVignette").Stretch().Image(LobbyStyle.Vignette, set: i => i.RaycastTarget = false).Active(false).Get<Image>();
    }

    public void ShowVignette()
    {
        if (BlueVignette is null)
            return;
        BlueVignette.Owner.SetActive(true);
        _fade?.Kill();
        BlueVignette.Color = BlueVignette.Color with { A = 0 };
        // Its full strength is the vignette colour's own alpha, not opaque.
        _fade = BlueVignette.DOFade(LobbyStyle.Vignette.A / 255f, 0.3);
    }

    public void HideVignette()
    {
        if (BlueVignette is null)
            return;
        _fade?.Kill();
        var image = BlueVignette;
        _fade = image.DOFade(0f, 0.3).OnComplete(() => image.Owner.SetActive(false));
    }
}
