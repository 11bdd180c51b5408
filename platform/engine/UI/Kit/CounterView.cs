using System.Globalization;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.UI.Kit;

/// <summary>A number shown in a label through a format ("{0}" by default, "x{0}", "{0} XP").</summary>
public sealed class CounterView : Behaviour
{
    private long _value;

    public Label? Label { get; set; }

    public string Format { get; set; } = "{0}";

    public long Value
    {
        get => _value;
        set
        {
            _value = value;
            if (Label is not null && IsAlive(Label))
                Label.Text = string.Format(CultureInfo.InvariantCulture, Format, value);
        }
    }
}
