using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The launch console: its screen shows one of four figures on a grid of cells, and the player copies it by
/// switching on exactly the monitors of the lit cells (a monitor is on in state 1). When they match, the launch
/// controller object gets its Trigger action. Showing a figure clears the screen, lights the figure's cells and,
/// 0.2 s later, plays every monitor's Trigger action (forced), which sets the monitors back to their start.
/// </summary>
public class LaunchpadScreen : Component
{
    /// <summary>Seconds between a figure shown and the monitors' Trigger.</summary>
    public const float MonitorsResetDelay = 0.2f;
    /// <summary>The state in which a monitor counts as on.</summary>
    public const int MonitorOnState = 1;

    [SceneData] MeshRenderer[] _screenParts = [];
    [SceneData] InteractiveObject[] _monitors = [];
    [SceneData] Material? _defaultMat;
    [SceneData] Material? _screenMat;
    [SceneData] InteractiveObject? _launchControllerObj;
    [SceneData] int _figureIndex = -1;

    // the cells each figure lights
    readonly int[][] _figures = [[1, 5, 6, 10], [1, 5, 9, 10], [4, 5, 6, 7], [3, 6, 7, 11]];
    readonly Action<int> _onMonitorSwitched;
    readonly WaitForSeconds _resetWait = new(MonitorsResetDelay);
    Routine? _clearing;

    public LaunchpadScreen() { _onMonitorSwitched = _ => OnMonitorSwitched(); }

    public int FigureIndex => _figureIndex;
    /// <summary>The cells of figure <paramref name="index"/> (empty for no figure).</summary>
    public IReadOnlyList<int> FigureCells(int index) => IsFigure(index) ? _figures[index] : [];

    bool IsFigure(int index) => index >= 0 && index < _figures.Length;

    protected override void Start()
    {
        foreach (var monitor in _monitors)
            if (monitor != null) monitor.StateSwitchedEvent += _onMonitorSwitched;
    }

    protected override void OnDestroy()
    {
        foreach (var monitor in _monitors)
            if (monitor != null) monitor.StateSwitchedEvent -= _onMonitorSwitched;
    }

    /// <summary>Shows figure <paramref name="figureIndex"/> (a number outside 0–3 clears the screen and no
    /// monitors will match); 0.2 s later every monitor gets its Trigger action. A figure shown while the last
    /// one's reset is still waiting takes its place, so the monitors are reset once, after the last figure.</summary>
    public void SetScreenFigure(int figureIndex)
    {
        if (_clearing != null) StopCoroutine(_clearing);
        _clearing = StartCoroutine(Clearing());
        _figureIndex = figureIndex;
        if (!IsFigure(figureIndex)) return;
        foreach (int cell in _figures[figureIndex])
            if (cell < _screenParts.Length && _screenParts[cell] != null) _screenParts[cell].SharedMaterial = _screenMat;
    }

    IEnumerator Clearing()
    {
        foreach (var part in _screenParts)
            if (part != null) part.SharedMaterial = _defaultMat;
        yield return _resetWait;
        _clearing = null;
        foreach (var monitor in _monitors)
            monitor?.PlayActionForced(ActionType.Trigger);
    }

    /// <summary>Whether the monitors show the figure: a figure is on the screen and exactly its cells' monitors are on.</summary>
    public bool IsMatch()
    {
        if (!IsFigure(_figureIndex)) return false;
        var cells = _figures[_figureIndex];
        for (int i = 0; i < _monitors.Length; i++)
        {
            var monitor = _monitors[i];
            bool on = monitor != null && monitor.StateId == MonitorOnState;
            if (on != Array.IndexOf(cells, i) >= 0) return false;
        }
        // a figure cell without a monitor can never be switched on
        foreach (int cell in cells)
            if (cell >= _monitors.Length) return false;
        return true;
    }

    void OnMonitorSwitched()
    {
        if (IsMatch()) _launchControllerObj?.PlayAction(ActionType.Trigger);
    }
}
