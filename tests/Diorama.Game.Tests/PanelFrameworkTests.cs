/*
 * Tests how panels, buttons and handlers are wired together, and how panels block the screen.
 * Build lays out one canvas from JSON fragments, and taps at computed screen positions go through
 * the button to its panel, which picks a handler by id. The tests then look at the panel, the UI
 * manager, the logged errors or the opened links. The last test covers the editor command that
 * fills in a panel's button and handler lists, by running it on a scene file and loading the
 * result.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>A bare screen canvas with one panel ("Panel") and its buttons, clicked through the pointer.</summary>
[Collection("Game")]
public sealed class PanelFrameworkTests : GameTest
{
    /// <summary>Buttons 200x100 side by side from the left edge of a 1280x720 screen (no scaling), the panel active.</summary>
    void Build(string buttons, string handlers, string panelKeys = "", string others = "")
    {
        // The fragments are pasted in as they are, so handlers, panelKeys and others must each
        // start with a comma when not empty, while buttons must not. The panel's anchors stretch
        // it over the whole canvas.
        Host.BuildScene($$"""
        { "objects": [
          { "name": "UI", "components": [{ "component": "RectTransform" }, { "component": "Canvas" }, { "component": "UIManager" }],
            "children": [
              { "name": "Panel", "components": [
                  { "component": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                  { "component": "PanelBase", "_isBlockingScreen": true {{panelKeys}} }
                  {{handlers}} ],
                "children": [ {{buttons}} ] }
              {{others}} ] }
        ] }
        """);
        // Taps come only after a first frame, so the panel has been set up by then.
        Host.StepFrames(1);
    }

    /// <summary>
    /// Anchors and pivot at the bottom left make the slot the only thing that decides the position:
    /// slot 1 covers x 200 to 400 and y 0 to 100.
    /// </summary>
    static string Button(string name, string id, int slot) => $$"""
        { "name": "{{name}}", "components": [
            { "component": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "SizeDelta": [200, 100], "AnchoredPosition": [{{slot * 200}}, 0] },
            { "component": "Image" }, { "component": "Button" }, { "component": "ButtonBase", "_id": "{{id}}" } ] }
        """;

    /// <summary>
    /// Aims at the middle of the button: slot 0 is (100, 50) and slot 1 is (300, 50).
    /// </summary>
    void Click(int slot) => Host.Tap(new Vector2(slot * 200 + 100, 50));

    PanelBase Panel => Host.Object("Panel").GetComponent<PanelBase>()!;

    [Fact]
    public void A_click_goes_to_the_first_handler_with_the_buttons_id_and_an_unknown_id_is_reported()
    {
        Build(Button("Close", "close", 0) + "," + Button("Odd", "odd", 1),
              """, { "component": "HideSubPanelButton", "id": 1, "_id": "close" }, { "component": "ContinueButton", "id": 2, "_id": "close" }""",
              """, "_buttons": [{ "$ref": "UI/Panel/Close" }, { "$ref": "UI/Panel/Odd" }], "_handlers": [{ "$ref": 1 }, { "$ref": 2 }]""");
        // One report is there before any click, so a wrong id shows up as soon as the panel opens.
        Assert.Equal(["Panel Panel has no handler with id odd."], Errors);   // reported when the button is given its panel

        Click(1);
        Assert.Equal(["Panel Panel has no handler with id odd.", "Panel Panel has no handler with id odd."], Errors);
        Click(0);
        Assert.True(Panel.IsShown);   // the first "close" handler (a sub-panel closer with nothing set) took it, not ContinueButton
    }

    [Fact]
    public void A_button_no_panel_has_taken_reports_that_it_has_no_parent()
    {
        // The stray button lies beside the panel under the canvas and is in no panel's button
        // list, so its click has nowhere to go.
        Build("", "", others: "," + Button("Stray", "x", 0));
        Click(0);
        Assert.Equal(["Button Stray has no parent."], Errors);
    }

    [Fact]
    public void Opening_a_panel_over_a_blocking_one_switches_that_one_off_without_its_hide()
    {
        Build(Button("Open", "open", 0),
              """, { "component": "ShowPanelButton", "id": 1, "_id": "open", "_panelToShow": { "$ref": "UI/Other" }, "_currentPanel": { "$ref": "UI/Panel" } }""",
              """, "_buttons": [{ "$ref": "UI/Panel/Open" }], "_handlers": [{ "$ref": 1 }]""",
              """, { "name": "Other", "active": false, "components": [{ "component": "RectTransform" }, { "component": "PanelBase" }] }""");
        int hides = 0;
        Panel.OnHide += () => hides++;
        // The panel is shown explicitly, so that it holds the screen block before the other one
        // opens.
        Panel.Show();
        Click(0);
        Assert.False(Panel.GameObject.ActiveSelf);
        Assert.True(Host.Object("Other").ActiveSelf);
        // Switching the object off must not raise OnHide, or listeners would act as though the
        // player had closed the panel.
        Assert.Equal(0, hides);
        // The block outlasts the panel that set it, even though "Other" does not declare itself as
        // blocking.
        Assert.True(UIManager.Instance!.IsScreenBlocked);
    }

    /// <summary>
    /// The index counts from 0, so index 3 is a rating of 4 and the lowest that opens the link;
    /// index 2, three stars, opens none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    public void A_rating_opens_the_store_page_only_for_four_or_five_stars_and_closes_the_panel(int starIndex, int linksOpened)
    {
        // The stars hang from the top left, 100 pixels apart, clear of the "Rate" button at the
        // bottom. Each one passes its own index to the row through its click call.
        var stars = string.Join(",", Enumerable.Range(0, 5).Select(i => $$"""
            { "name": "Star{{i}}", "components": [
                { "component": "RectTransform", "AnchorMin": [0, 1], "AnchorMax": [0, 1], "Pivot": [0, 1], "SizeDelta": [100, 100], "AnchoredPosition": [{{i * 100}}, 0] },
                { "component": "Image" },
                { "component": "Button", "OnClick": { "Calls": [{ "Target": { "$ref": "UI/Panel/Stars" }, "Method": "OnButtonClicked", "Argument": "Int", "Int": {{i}} }] } } ] }
            """));
        var refs = string.Join(",", Enumerable.Range(0, 5).Select(i => $$"""{ "$ref": "UI/Panel/Stars/Star{{i}}" }"""));
        var starRow = $$"""
            { "name": "Stars", "components": [
                { "component": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                { "component": "StarButtons", "_buttonImages": [{{refs}}] } ],
              "children": [{{stars}}] }
            """;
        Build(Button("Rate", "rate", 0) + "," + starRow,
              """, { "component": "RateButton", "id": 1, "_id": "rate", "_url": "https://diorama-game.example/store", "_stars": { "$ref": "UI/Panel/Stars" }, "_currentPanel": { "$ref": "UI/Panel" } }""",
              """, "_buttons": [{ "$ref": "UI/Panel/Rate" }], "_handlers": [{ "$ref": 1 }]""");

        // Screen y runs upwards, so the middle of the top row is 720 - 50 = 670; star 3 is tapped
        // at (350, 670).
        Host.Tap(new Vector2(starIndex * 100 + 50, 720 - 50));
        var images = Enumerable.Range(0, 5).Select(i => Host.Object("Star" + i).GetComponent<Image>()!.Color).ToArray();
        // The chosen star and those before it turn yellow and the rest stay white: index 2 colours
        // three stars and leaves two.
        Assert.All(images.Take(starIndex + 1), c => Assert.Equal(new Color(1, 235f / 255f, 4f / 255f), c));
        Assert.All(images.Skip(starIndex + 1), c => Assert.Equal(Color.White, c));
        Assert.Equal(starIndex + 1, Host.Object("Stars").GetComponent<StarButtons>()!.Rate);

        Click(0);
        // A low rating is no error: the panel closes and frees the screen whichever number of
        // links was opened.
        Assert.Equal(linksOpened, Engine.Services.OpenedLinks.Count);
        Assert.False(Panel.IsShown);
        Assert.False(UIManager.Instance!.IsScreenBlocked);
    }

    [Fact]
    public void The_authoring_command_collects_the_panels_buttons_and_its_own_handlers()
    {
        var file = Path.Combine(Path.GetTempPath(), $"diorama-{Guid.NewGuid():N}.scene.json");
        // "B" is inactive and nested one level deeper, yet it has to be collected. The handler on
        // "Elsewhere" sits on a child and not on the panel itself, so it must be left out.
        File.WriteAllText(file, """
        { "objects": [
          { "name": "Panel", "components": [{ "component": "PanelBase" }, { "component": "ContinueButton", "_id": "a" }, { "component": "MenuButton", "_id": "b" }],
            "children": [
              { "name": "A", "components": [{ "component": "Button" }, { "component": "ButtonBase", "_id": "a" }] },
              { "name": "Row", "children": [{ "name": "B", "active": false, "components": [{ "component": "Button" }, { "component": "ButtonBase", "_id": "b" }] }] },
              { "name": "Elsewhere", "components": [{ "component": "RestartButton", "_id": "c" }] } ] }
        ] }
        """);
        try
        {
            var output = new StringWriter();
            // The command may put its own engine in the static Current, so the test's engine is
            // put back before the host is used again.
            var current = Engine.Current;
            int code = Diorama.Editor.Program.Run("Set buttons & handlers", file, null, output);
            Engine.Current = current;
            Assert.True(code == 0, output.ToString());

            // The scene is built from the file as the command left it, so this also checks that
            // what was written can be loaded.
            Host.BuildScene(File.ReadAllText(file), file);
            var panel = Host.Object("Panel").GetComponent<PanelBase>()!;
            Assert.Equal(["A", "B"], panel.Buttons.Select(b => b!.Name));
            Assert.Equal(["a", "b"], panel.Handlers.Select(h => h!.Id));
            // Comparing exact types shows that each reference leads to the right component and not
            // merely to one with a matching id.
            Assert.Equal([typeof(ContinueButton), typeof(MenuButton)], panel.Handlers.Select(h => h!.GetType()));
        }
        finally { File.Delete(file); }
    }
}
