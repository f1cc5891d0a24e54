using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Breaks the box: its loose pieces <c>_physicBox</c> leave their parent (world pose kept) and appear, while the box
/// itself (the rigid body on this object, made kinematic; its box collider, switched off; its first child, the
/// intact box, hidden) goes; begins and ends at once.
/// </summary>
public class DestroyableBox : ActionBase
{
    [SceneData] GameObject? _physicBox;

    public override void Play()
    {
        base.Play();
        if (_physicBox != null)
        {
            _physicBox.Transform.SetParent(null, true);
            _physicBox.SetActive(true);
        }
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
        OnActionEnds();
    }
}
