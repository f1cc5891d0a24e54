using System.Collections;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The roof's lamps light in a ring that spreads from <c>_waveStartDummy</c>: every step the lamps whose distance
/// from the centre lies within the ring take <c>_blinkMat</c> and the ring's last lamps go back to
/// <c>_originalMat</c>; the ring grows by <c>_waveSpeed</c> × <c>_timeStep</c> until it passes <c>_waveRange</c>,
/// when the last lit lamps go back too and <see cref="EndEvent"/> is raised.
/// </summary>
public class RoofBlinkManager : Component
{
    [SceneData] MeshRenderer[] _rends = [];
    [SceneData] Material? _originalMat;
    [SceneData] Material? _blinkMat;
    [SceneData] Transform? _waveStartDummy;
    [SceneData] float _waveRange = 5f;
    [SceneData] float _waveWidth = 1f;
    [SceneData] float _waveSpeed = 3f;
    [SceneData] float _timeStep = 0.05f;
    readonly List<MeshRenderer> _lit = new();
    WaitForSeconds? _wait;
    Routine? _wave;

    public event Action? EndEvent;

    /// <summary>The lamps lit now.</summary>
    public IReadOnlyList<MeshRenderer> Lit => _lit;
    public bool IsBlinking => _wave != null;

    /// <summary>Starts the wave from its centre (a wave still running starts again).</summary>
    public void Blink()
    {
        if (_wave != null) StopCoroutine(_wave);
        _wave = StartCoroutine(Wave());
    }

    IEnumerator Wave()
    {
        var centre = (_waveStartDummy ?? Transform).Position;
        float half = _waveWidth / 2f, d = half;
        _wait ??= new WaitForSeconds(_timeStep);
        _wait.Seconds = _timeStep;
        // a ring that never grows would never end
        float grow = MathF.Max(_waveSpeed * _timeStep, 1e-3f);
        while (d < _waveRange)
        {
            Unlight();
            foreach (var lamp in _rends)
            {
                if (lamp == null) continue;
                float r = Vector3.Distance(lamp.Transform.Position, centre);
                if (r >= d - half && r <= d + half)
                {
                    lamp.SharedMaterial = _blinkMat;
                    _lit.Add(lamp);
                }
            }
            d += grow;
            yield return _wait;
        }
        Unlight();
        _wave = null;
        EndEvent?.Invoke();
    }

    void Unlight()
    {
        foreach (var lamp in _lit) lamp.SharedMaterial = _originalMat;
        _lit.Clear();
    }
}
