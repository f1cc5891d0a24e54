using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A strip of marker lamps lit one after another while it is fed (<see cref="Activate"/>), one every
/// <c>_totalLightTime</c> / lamps seconds, each with a click of <c>_markerSound</c> when set. A pause
/// (<see cref="Deactivate"/>) keeps the lit lamps lit; fed again, it goes on with the first unlit lamp one full
/// delay later. When the last lamp lights, the strip plays the Trigger binding of <c>_endObject</c> once and
/// ignores everything from then on.
/// </summary>
public class MarkersLighter : Component
{
    [SceneData] Material? _lightMat = null;
    [SceneData] Renderer?[] _markerRends = [];
    [SceneData] float _totalLightTime = 1f;
    [SceneData] InteractiveObject? _endObject = null;
    [SceneData] AudioBase? _markerSound = null;
    bool[] _markerFlags = [];
    bool _isActive, _isFinished;
    float _markerDelay;
    Routine? _routine;

    public bool IsActive => _isActive;
    public bool IsFinished => _isFinished;
    /// <summary>How many lamps are lit.</summary>
    public int LitCount { get { int n = 0; foreach (var f in _markerFlags) if (f) n++; return n; } }

    protected override void Awake()
    {
        int count = _markerRends?.Length ?? 0;
        _markerFlags = new bool[count];
        _markerDelay = count > 0 ? _totalLightTime / count : 0f;
    }

    public void Activate()
    {
        if (_isFinished || _isActive) return;
        _isActive = true;
        _routine = StartCoroutine(Light());
    }

    public void Deactivate()
    {
        if (_isFinished || !_isActive) return;
        _isActive = false;
        StopCoroutine(_routine);
        _routine = null;
    }

    IEnumerator Light()
    {
        int i = 0;
        while (i < _markerFlags.Length && _markerFlags[i]) i++;
        while (i < _markerFlags.Length)
        {
            yield return new WaitForSeconds(_markerDelay);
            var r = _markerRends[i];
            if (r != null && _lightMat != null) r.SharedMaterials = [_lightMat];
            _markerFlags[i] = true;
            _markerSound?.Play();
            i++;
        }
        _isFinished = true;
        _routine = null;
        _endObject?.PlayAction(ActionType.Trigger);
    }
}
