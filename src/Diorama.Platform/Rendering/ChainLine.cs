using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// A line drawn through the world positions of <c>_links</c>, in order, refreshed every frame after
/// animation and physics: a rope of jointed bodies, a cable between two moving parts. Each link may be
/// offset by <c>_offsets</c> (in the link's own frame; missing entries are zero). Inactive links are skipped.
/// Authored fields: <c>_links</c>, <c>_offsets</c>, and the line's width and colours (<see cref="LineRenderer"/>).
/// </summary>
public sealed class ChainLine : LineRenderer
{
    [SceneData] Transform?[] _links = [];
    [SceneData] Vector3[] _offsets = [];
    Vector3[] _points = [];

    public Transform?[] Links { get => _links; set { _links = value ?? []; Refresh(); } }

    protected override void OnEnable() => Refresh();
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
        Positions = _points;
    }
}
