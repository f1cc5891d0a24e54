using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// A line drawn through the world positions of <c>_links</c>, in order, refreshed every frame after
/// animation and physics: a rope of jointed bodies, a cable between two moving parts. Each link may be
/// offset by <c>_offsets</c> (in the link's own frame; missing entries are zero). Inactive links are skipped.
/// With <c>_payOutEnd</c> set the line pays out behind that object like a rope behind a thrown hook: only as much
/// of it is drawn as the farthest that object has been from the first link (so nothing while it sits there).
/// Authored fields: <c>_links</c>, <c>_offsets</c>, <c>_payOutEnd</c>, and the line's width and colours (<see cref="LineRenderer"/>).
/// </summary>
public sealed class ChainLine : LineRenderer
{
    [SceneData] Transform?[] _links = [];
    [SceneData] Vector3[] _offsets = [];
    [SceneData] Transform? _payOutEnd;
    Vector3[] _points = [];
    float _paidOut;

    /// <summary>How far the line has paid out so far (with a pay-out end).</summary>
    public float PaidOut => _paidOut;

    public Transform?[] Links { get => _links; set { _links = value ?? []; Refresh(); } }

    protected override void OnEnable() { base.OnEnable(); Refresh(); }
    protected override void LateUpdate() => Refresh();

    /// <summary>Writes the links' current positions into the line.</summary>
    public void Refresh()
    {
        UseWorldSpace = true;
        int n = 0;
        foreach (var t in _links)
            if (t != null && t.GameObject.ActiveInHierarchy) n++;
        if (_points.Length != n) _points = new Vector3[n];
        int k = 0;
        for (int i = 0; i < _links.Length; i++)
        {
            var t = _links[i];
            if (t == null || !t.GameObject.ActiveInHierarchy) continue;
            _points[k++] = i < _offsets.Length ? t.TransformPoint(_offsets[i]) : t.Position;
        }
        if (_payOutEnd != null && n > 0) n = PayOut(n);
        if (n == _points.Length) Positions = _points;
        else
        {
            if (_cut.Length != n) _cut = new Vector3[n];
            Array.Copy(_points, _cut, n);
            Positions = _cut;
        }
    }

    Vector3[] _cut = [];

    /// <summary>Cuts the line at the paid-out length: returns how many points stay (the last one moved onto the cut).</summary>
    int PayOut(int n)
    {
        _paidOut = MathF.Max(_paidOut, Vector3.Distance(_points[0], _payOutEnd!.Position));
        float left = _paidOut;
        for (int i = 1; i < n; i++)
        {
            float d = Vector3.Distance(_points[i - 1], _points[i]);
            if (d >= left)
            {
                if (left <= 1e-4f) return i;
                _points[i] = _points[i - 1] + (_points[i] - _points[i - 1]) * (left / d);
                return i + 1;
            }
            left -= d;
        }
        return n;
    }
}
