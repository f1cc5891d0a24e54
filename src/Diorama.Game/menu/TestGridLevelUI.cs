using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A numbered grid of level buttons for testing: child k opens build index k + 1.</summary>
public class TestGridLevelUI : Component
{
    readonly List<TestGridElement> _elements = new();

    /// <summary>When created: numbers the elements among its direct children in order.</summary>
    protected override void Awake()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var e = Transform.GetChild(i).GameObject.GetComponent<TestGridElement>();
            if (e != null) _elements.Add(e);
        }
        for (int k = 0; k < _elements.Count; k++) _elements[k].SetLevelIndex(k + 1);
    }
}
