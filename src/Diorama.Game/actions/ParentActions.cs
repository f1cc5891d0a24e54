using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Puts every transform of <c>_objectsToParent</c> under <c>_parent</c>, keeping world poses; ends at once.</summary>
public class ParentObjects : ActionBase
{
    [SceneData] Transform? _parent = null;
    [SceneData] Transform?[] _objectsToParent = [];

    public override void Play()
    {
        base.Play();
        foreach (var t in _objectsToParent ?? []) t?.SetParent(_parent, true);
        OnActionEnds();
    }
}

/// <summary>Moves a transform (the own one when <c>_customTransform</c> is not set) under <c>_parentTo</c>, or to the scene root, keeping its world pose; ends at once.</summary>
public class Unparent : ActionBase
{
    [SceneData] Transform? _customTransform;
    [SceneData] Transform? _parentTo = null;

    public override void Play()
    {
        base.Play();
        _customTransform ??= Transform;
        _customTransform.SetParent(_parentTo, true);
        OnActionEnds();
    }
}
