using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

/// <summary>One balance in the menu's top bar (gold, rubies or energy), kept equal to the player's record.</summary>
public sealed class CurrencyCounter : Behaviour
{
    public Text? label;
    public Func<DataController, int> read = _ => 0;

    int? shown;

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (DataController.Instance is not { } data || !label.IsLive()) return;
        var value = read(data);
        if (value == shown) return;
        shown = value;
        label!.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
