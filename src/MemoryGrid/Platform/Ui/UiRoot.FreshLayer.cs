using System.Globalization;
using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// The guard for a layer (a screen or a panel) that has just come to the top, shown or uncovered:
/// for <see cref="FreshLayerSeconds"/> of unscaled engine time it takes no press from the player.
/// A quick second tap on a cell would otherwise land on the panel the first tap opened, on
/// whichever button lies under the finger (下一关 lies over the board's third row).
/// A press held back is swallowed whole, its release clicks nothing; the next press counts.
/// Only the player's input is held back: the queue as the window hands it over
/// (<see cref="TakeInput(bool)"/>) and <see cref="PointerPolled"/>, pointer presses and Enter or
/// Space. Direct calls (<see cref="Tap"/>, <see cref="PointerDown"/>, <see cref="KeyDown"/>) and the
/// driver's scripted input act at once, as written. The top layer is looked at after every click
/// and at the end of every engine frame (the root is one of its frame hooks), so one that came up
/// in the middle of a batch of input is known to the next press of that batch.
/// </summary>
public sealed partial class UiRoot : IFrameHook
{
    /// <summary>How long a layer that came to the top is deaf to the player's presses.</summary>
    public const double FreshLayerSeconds = 0.35;

    // Layers that have been on top and were covered or hidden since, so one that comes back is known.
    private readonly HashSet<UiComponent> _layersSeen = [];
    private UiComponent? _topLayer;
    private double _topLayerSince;
    private bool _fromPlayer;

    void IFrameHook.OnFrame() => NoteTopLayer();

    /// <summary>The topmost layer now; notes when it changed, and gives one that came back its ring on the board.</summary>
    private UiComponent NoteTopLayer()
    {
        var layer = FocusLayer();
        if (ReferenceEquals(layer, _topLayer))
            return layer;
        if (_topLayer is not null)
            _layersSeen.Add(_topLayer);
        _topLayer = layer;
        _topLayerSince = _engine?.Clock.UnscaledTime ?? 0;
        _engine?.Due.At(_topLayerSince + FreshLayerSeconds);
        if (_layersSeen.Contains(layer))
        {
            FocusBoardOf(layer);
            _cameBackTo = _focusByLayer.GetValueOrDefault(layer);
        }
        return layer;
    }

    /// <summary>
    /// A layer back on top (a panel over it closed, a video ended) puts the ring on its board when
    /// it shows one: the cell the ring was on there, else the first. Where the ring last was on it
    /// may be a button such as 返回, and a second Enter meant for the panel would leave the game.
    /// </summary>
    private void FocusBoardOf(UiComponent layer)
    {
        if (_focusByLayer.TryGetValue(layer, out var focus) && focus.Parent is UiList)
            return;
        foreach (var stop in CollectStops(layer))
        {
            if (stop is UiList board)
            {
                _focusByLayer[layer] = board.GetChildAt(0);
                MarkDirty();
                return;
            }
        }
    }

    /// <summary>
    /// Whether a press of the player's on <paramref name="target"/> is held back: it lies on the
    /// top layer <paramref name="layer"/>, which came up less than <see cref="FreshLayerSeconds"/> ago.
    /// </summary>
    private bool HoldsBack(UiObject? target, UiComponent layer)
    {
        if (!_fromPlayer || _engine is null || target is null || layer is UiRoot)
            return false;
        var age = _engine.Clock.UnscaledTime - _topLayerSince;
        if (age >= FreshLayerSeconds || !IsWithin(target, layer))
            return false;
        _engine.Log.Debug(string.Create(CultureInfo.InvariantCulture,
            $"press on {UiPath.Of(target)} held back: {UiPath.Of(layer)} came up {age * 1000:0} ms ago"));
        return true;
    }

    private static bool IsWithin(UiObject o, UiComponent layer)
    {
        for (UiObject? p = o; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, layer))
                return true;
        }
        return false;
    }

    private void ForgetLayer(UiObject o)
    {
        if (o is not UiComponent c)
            return;
        _layersSeen.Remove(c);
        if (ReferenceEquals(_topLayer, c))
            _topLayer = null;
    }
}
