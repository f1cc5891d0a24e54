/*
 * Checks that declared companions are added along with a component, both from code and from a
 * scene file. The classes form a chain, `NeedsNeedy` to `Needy` to `ShowNode`, so one request has
 * to pull in two more components, and the tests compare the order in which they end up.
 */
using Diorama.Platform;

namespace Diorama.Platform.Tests;

public sealed class ShowNode : Component { }
[Companion(typeof(ShowNode))]
public sealed class Needy : Component { }
[Companion(typeof(Needy))]
public sealed class NeedsNeedy : Component { }

/// <summary>A component that declares a companion always has it on its object, however it was added.</summary>
public class CompanionTests : EngineTest
{
    [Fact]
    public void Adding_a_component_in_code_adds_its_companions_first_and_only_once()
    {
        var go = Host.CreateObject("Box");
        go.AddComponent<NeedsNeedy>();
        Assert.Equal(new[] { "ShowNode", "Needy", "NeedsNeedy" }, go.Components.Select(c => c.GetType().Name));
        // A second `Needy` is allowed, but it finds the `ShowNode` already on the object and adds
        // no other.
        go.AddComponent<Needy>();
        Assert.Single(go.Components.OfType<ShowNode>());
    }

    [Fact]
    public void A_scene_file_without_the_companion_gets_it_after_the_objects_own_components()
    {
        var doc = SceneSerializer.Parse("""{ "objects": [ { "name": "Box", "components": [ { "component": "NeedsNeedy" }, { "component": "Recorder" } ] } ] }""", "t", Host.Log)!;
        var box = SceneSerializer.ReadScene(Engine, doc, "t")[0];
        // The file's components keep their places and the missing ones follow, nearest companion
        // first; code adds them the other way round, deepest first.
        Assert.Equal(new[] { "NeedsNeedy", "Recorder", "Needy", "ShowNode" }, box.Components.Select(c => c.GetType().Name));
        Assert.Empty(Companions.Missing(box));
    }
}
