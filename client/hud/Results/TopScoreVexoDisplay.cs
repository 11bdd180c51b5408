using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Hud.Results;

/// <summary>The nickname shown over one place of a deathmatch podium.</summary>
public sealed class TopScoreVexoDisplay : Behaviour
{
    public Label? NickNameDisplay { get; set; }

    public void SetNickname(string nickname) => NickNameDisplay?.Text = PlayerText.ForRichText(nickname);
}
