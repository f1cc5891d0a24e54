using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A fixed cross-section colour for one model: when it starts, "_CrossColor" is set to <c>_customColor</c> in a
/// per-renderer override of its own renderer. The authoring command "Get color" stores in <c>_calculatedColor</c>
/// the dominant palette colour of its own mesh, as the <see cref="ShaderInstanceController"/> on the object tagged
/// "Trolley" computes it.
/// </summary>
public class CustomShaderColor : Component
{
    [SceneData] Color _customColor = Color.White;
    [SceneData] Color _calculatedColor = Color.White;
    Renderer? _renderer;
    Mesh? _mesh;

    public Color CalculatedColor => _calculatedColor;

    Renderer? OwnRenderer => _renderer ??= GetComponent<Renderer>();
    Mesh? OwnMesh => _mesh ??= GetComponent<MeshFilter>()?.SharedMesh;

    protected override void Start()
    {
        var r = OwnRenderer;
        if (r == null)
        {
            Log.Error("Object {0} has no renderer.", Name);
            return;
        }
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderInstanceController.CrossColorProperty, _customColor);
        r.SetPropertyBlock(block);
    }

    [AuthoringCommand("Get color", Description = "store the dominant palette colour of the own mesh in _calculatedColor")]
    public void GetColor()
    {
        var holder = Engine.FindWithTag("Trolley");
        var controller = holder?.GetComponent<ShaderInstanceController>();
        var mesh = OwnMesh;
        if (controller == null || mesh == null)
        {
            Log.Error("Object {0}: no palette controller on the object tagged \"Trolley\", or no mesh.", Name);
            return;
        }
        _calculatedColor = controller.GetMainColor(mesh);
    }
}
