using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The direction children are ordered in along an axis.</summary>
public enum SortingOrder
{
    Descending = 0,
    Ascending = 1,
}

/// <summary>An authoring aid that puts its object's children in order: by distance from a point, or along an axis.</summary>
public sealed class ChildSort : Component
{
    [SceneData] Axis _axisToSort = Axis.X;
    [SceneData] SortingOrder _order = SortingOrder.Descending;
    [SceneData] Transform? _beginPoint = null;

    /// <summary>Orders the children by increasing distance from <c>_beginPoint</c> (the own object when empty).</summary>
    [AuthoringCommand("Sort", Description = "order the children by distance from the begin point")]
    public void Sort()
    {
        var from = (_beginPoint ?? Transform).Position;
        Apply((a, b) => Vector3.Distance(b.Position, from) < Vector3.Distance(a.Position, from));
    }

    /// <summary>Orders the children by world position along <c>_axisToSort</c>, ascending or descending.</summary>
    [AuthoringCommand("SortAxis", Description = "order the children along an axis")]
    public void SortAxis()
    {
        Func<Transform, float> along = _axisToSort switch
        {
            Axis.Y => t => t.Position.Y,
            Axis.Z => t => t.Position.Z,
            _ => t => t.Position.X,
        };
        if (_order == SortingOrder.Ascending) Apply((a, b) => along(b) < along(a));
        else Apply((a, b) => along(b) > along(a));
    }

    /// <summary>
    /// For each position i, every later child that <paramref name="before"/> the one at i is swapped in; then the
    /// sibling indices are set in that order.
    /// </summary>
    void Apply(Func<Transform, Transform, bool> before)
    {
        var children = Transform.Children.ToArray();
        for (int i = 0; i < children.Length; i++)
            for (int j = i + 1; j < children.Length; j++)
                if (before(children[i], children[j])) (children[i], children[j]) = (children[j], children[i]);
        for (int i = 0; i < children.Length; i++) children[i].SetSiblingIndex(i);
    }
}
