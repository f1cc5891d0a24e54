/*
 * Tests scene loading, object lookup, and the engine's lists of cameras, lights and renderers. The
 * loading tests register builders that put a Recorder in each scene, so the journal shows in which
 * order the old scene goes and the new one comes. The lookup tests build small hierarchies by
 * hand, switch objects and components on and off, and check after each change what is found. Most
 * of those changes show at once, but for a destroyed object the tests step one frame before they
 * look.
 */
using Diorama.Platform;

namespace Diorama.Platform.Tests;

public class SceneTests : EngineTest
{
    void TwoScenes()
    {
        // The second entry has a name and a path that differ: its builder is registered under
        // "Level", while a load asks for it as "!Levels/Level/Level".
        Host.Scenes.SetBuildList(new[] { new SceneEntry("Menu", "Menu"), new SceneEntry("Level", "!Levels/Level/Level") });
        Host.Scenes.RegisterBuilder("Menu", e => new GameObject("MenuRoot", e).AddComponent<Recorder>());
        Host.Scenes.RegisterBuilder("Level", e => new GameObject("LevelRoot", e).AddComponent<Recorder>());
    }

    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_and_keeps_only_the_objects_kept_across_loads()
    {
        TwoScenes();
        Host.Scenes.LoadSceneNow("Menu");
        var keeper = Host.CreateObject("Keeper");
        keeper.AddComponent<Recorder>();
        Engine.DontDestroyOnLoad(keeper);
        // This frame gets the Start calls out of the way, so the journal of the next one holds
        // just the repeating hooks and the load itself.
        Host.StepFrames(1);
        TakeCalls();
        Host.Scenes.LoadScene("!Levels/Level/Level");
        // LoadScene only asks for the load; until the frame has run, the old scene is still the
        // active one.
        Assert.Equal("Menu", Host.Scenes.ActiveSceneName);
        Host.StepFrames(1);
        var calls = TakeCalls();
        // Both objects finish the whole frame before the menu is torn down, and only then does the
        // level wake. Its Start isn't in this frame, and Keeper gets no disable or destroy call.
        Assert.Equal(new[] { "MenuRoot:FixedUpdate", "Keeper:FixedUpdate", "MenuRoot:Update", "Keeper:Update", "MenuRoot:LateUpdate", "Keeper:LateUpdate",
            "MenuRoot:OnDisable", "MenuRoot:OnDestroy", "LevelRoot:Awake", "LevelRoot:OnEnable" }, calls);
        Assert.Equal(1, Host.Scenes.ActiveSceneIndex);
        Assert.True(keeper.IsAlive);
        Assert.NotNull(Engine.Find("LevelRoot"));
        Assert.Null(Engine.Find("MenuRoot"));
    }

    [Fact]
    public void Shutdown_destroys_every_object_left_including_those_kept_across_loads()
    {
        TwoScenes();
        Host.Scenes.LoadSceneNow("Menu");
        var keeper = Host.CreateObject("Keeper");
        keeper.AddComponent<Recorder>();
        Engine.DontDestroyOnLoad(keeper);
        Host.StepFrames(1);
        TakeCalls();
        Engine.Shutdown();
        // Each object is disabled and destroyed before the next one's turn, and the scene's object
        // goes before the kept one.
        Assert.Equal(new[] { "MenuRoot:OnDisable", "MenuRoot:OnDestroy", "Keeper:OnDisable", "Keeper:OnDestroy" }, TakeCalls());
        Assert.Empty(Engine.Roots);
    }

    [Fact]
    public void An_async_load_reports_progress_then_completes()
    {
        TwoScenes();
        Host.Scenes.LoadSceneNow(0);
        var op = Host.Scenes.LoadSceneAsync(1);
        Assert.False(op.IsDone);
        Host.StepFrames(1);
        // The first frame brings progress to 0.9 and leaves the old scene active; the switch and
        // IsDone come together in the second.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(0, Host.Scenes.ActiveSceneIndex);
        Host.StepFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1, Host.Scenes.ActiveSceneIndex);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void Loading_a_scene_outside_the_build_list_logs_and_keeps_the_current_scene(int index)
    {
        TwoScenes();
        Host.Scenes.LoadSceneNow(0);
        // Neither bad request throws. Each logs one error, the index and the unknown name, which
        // makes the two counted below.
        Host.Scenes.LoadScene(index);
        Host.Scenes.LoadScene("Nowhere");
        Host.StepFrames(2);
        Assert.Equal(0, Host.Scenes.ActiveSceneIndex);
        Assert.NotNull(Engine.Find("MenuRoot"));
        Assert.Equal(2, Host.Log.ErrorCount);
    }

    [Fact]
    public void Find_by_tag_type_and_path()
    {
        var root = Host.CreateObject("Root");
        root.Tag = "Root";
        var child = Host.CreateObject("Child", root.Transform);
        child.AddComponent<Recorder>();
        var hidden = Host.CreateObject("Hidden", root.Transform);
        hidden.AddComponent<Recorder>();
        // Hidden keeps its Recorder but is inactive: a path lookup and the default type search
        // pass over it, while the searches told to include inactive objects count it, giving two
        // and not one.
        hidden.SetActive(false);
        Assert.Same(root, Engine.FindWithTag("Root"));
        Assert.Same(child, Engine.Find("Root/Child"));
        Assert.Null(Engine.Find("Root/Hidden"));
        Assert.Single(Engine.FindObjectsOfType<Recorder>());
        Assert.Equal(2, Engine.FindObjectsOfType<Recorder>(includeInactive: true).Length);
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>(true).Length);
        Assert.Same(child.GetComponent<Recorder>(), root.GetComponentInChildren<Recorder>());
    }
}

public class MainCameraLookupTests : EngineTest
{
    /// <summary>
    /// The tag is set before the Camera is added, so the camera already has it when it comes into
    /// being.
    /// </summary>
    Camera Cam(string name, string tag = "Untagged", GameObject? parent = null)
    {
        var go = Host.CreateObject(name, parent?.Transform);
        go.Tag = tag;
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void The_main_camera_is_the_enabled_tagged_one_first_in_the_hierarchy_else_any_enabled_one_and_never_a_texture_camera()
    {
        Assert.Null(Camera.MainOf(Engine));
        var plain = Cam("Plain");
        Assert.Same(plain, Camera.MainOf(Engine));
        // Holder is created before Late, so a camera placed under it comes earlier in the
        // hierarchy however late it is added.
        var holder = Host.CreateObject("Holder");
        var late = Cam("Late", "MainCamera");
        var early = Cam("Early", "MainCamera", holder); // enabled after "Late", but earlier in the hierarchy
        Assert.Same(early, Camera.MainOf(Engine));
        // From here the candidates are removed one by one: Early goes with its inactive parent,
        // Late is disabled, and the untagged Plain is left as the fallback until it draws to a
        // texture.
        holder.SetActive(false);
        Assert.Same(late, Camera.MainOf(Engine));
        late.Enabled = false;
        Assert.Same(plain, Camera.MainOf(Engine));
        plain.TargetTexture = new RenderTexture(8, 8);
        Assert.Null(Camera.MainOf(Engine));
        // Late is enabled again before it is destroyed, so the null at the end comes from its
        // destruction and not from its being off.
        late.Enabled = true;
        Engine.Destroy(late.GameObject);
        Host.StepFrames(1);
        Assert.Null(Camera.MainOf(Engine));
    }
}

/// <summary>Lights join the engine's list while enabled, so the renderer finds them without searching the scene.</summary>
public class SceneLightsTests : EngineTest
{
    [Fact]
    public void Enabled_lights_are_listed_in_order_and_the_main_light_is_the_first_directional_one()
    {
        var lamp = new GameObject("Lamp", Host.Engine).AddComponent<Light>();
        lamp.Type = LightType.Point;
        // Sun and Moon keep the type of a fresh Light, which counts as directional; Lamp was made
        // a point light, so it is listed first but passed over as main light.
        var sun = new GameObject("Sun", Host.Engine).AddComponent<Light>();
        var moon = new GameObject("Moon", Host.Engine).AddComponent<Light>();
        var lights = Host.Engine.GetSystem<SceneLights>();
        Assert.Equal([lamp, sun, moon], lights.All);
        Assert.Same(sun, Light.MainOf(Host.Engine));

        // Deactivating the object and disabling the component both take a light off the list. With
        // Sun and Moon gone, Lamp stays listed, yet there is no main light.
        sun.GameObject.SetActive(false);
        Assert.Same(moon, Light.MainOf(Host.Engine));
        moon.Enabled = false;
        Assert.Null(Light.MainOf(Host.Engine));
        Assert.Equal([lamp], lights.All);

        GameObject.Destroy(lamp.GameObject);
        Host.StepFrames(1);
        Assert.Empty(lights.All);
    }
}

/// <summary>Renderers and particle systems join the engine's list while enabled and active, so drawing never searches the scene.</summary>
public class SceneRenderersTests : EngineTest
{
    [Fact]
    public void Renderers_and_particle_systems_are_listed_while_enabled_and_active_and_leave_when_hidden_or_destroyed()
    {
        var holder = new GameObject("Holder", Host.Engine);
        var crate = Primitives.Create(Host.Engine, PrimitiveType.Cube, "Crate", holder.Transform).GetComponent<MeshRenderer>()!;
        var rope = new GameObject("Rope", Host.Engine).AddComponent<ChainLine>();
        var smoke = new GameObject("Smoke", Host.Engine, holder.Transform).AddComponent<ParticleSystem>();
        var hidden = Primitives.Create(Host.Engine, PrimitiveType.Sphere, "Hidden");
        // Hidden was active when created, so it has to leave the list again here; its absence
        // below shows that it did.
        hidden.SetActive(false);
        var scene = Host.Engine.GetSystem<SceneRenderers>();
        Assert.Equal<Renderer>([crate, rope], scene.Renderers);
        Assert.Equal([smoke], scene.ParticleSystems);

        holder.SetActive(false);
        Assert.Equal<Renderer>([rope], scene.Renderers);
        Assert.Empty(scene.ParticleSystems);
        // The order of these two calls decides the order of the list: Hidden joins first and Crate
        // joins again behind it. The list follows the order of enabling, not of creation, by which
        // Crate would be first.
        hidden.SetActive(true);
        holder.SetActive(true);
        rope.Enabled = false;
        Assert.Equal<Renderer>([hidden.GetComponent<MeshRenderer>()!, crate], scene.Renderers);
        Assert.Equal([smoke], scene.ParticleSystems);

        // Destroying the parent takes Crate and Smoke along, so both lists lose their entry
        // without either child being touched directly.
        GameObject.Destroy(holder);
        Host.StepFrames(1);
        Assert.Equal<Renderer>([hidden.GetComponent<MeshRenderer>()!], scene.Renderers);
        Assert.Empty(scene.ParticleSystems);
    }
}
