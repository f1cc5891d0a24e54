using System.Text.Json;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>An HTTP client that answers nothing until the test says so; it records every request.</summary>
public sealed class FakeHttpClient : IHttpClient
{
    public readonly List<(string url, IReadOnlyList<KeyValuePair<string, string>> headers, TaskCompletionSource<HttpReply> reply)> Requests = new();

    public Task<HttpReply> Get(string url, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var reply = new TaskCompletionSource<HttpReply>();
        Requests.Add((url, headers, reply));
        return reply.Task;
    }

    public void Answer(int index, string body, int status = 200) => Requests[index].reply.SetResult(new HttpReply(false, status, body));
}

/// <summary>The development loader that rebuilds the text table from the spreadsheet, against a fake HTTP client.</summary>
[Collection("Game")]
public sealed class LoaderCSVTests : GameTest
{
    const string BaseAddress = "https://sheets.example.test/v4/spreadsheets/";
    const string SheetId = "1AbCdEfGhIjKlMnOpQrStUvWxYz0123456789-_abcd";
    const string Key = "AIzaTestKeyThatIsNotReal_0123456789abcd";

    readonly FakeHttpClient _http = new();
    readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("diorama-loader");
    LoaderCSV _loader = null!;

    string TableFile => Path.Combine(_folder.FullName, "LocalizationData.json");

    void Build(string baseAddress = BaseAddress, string sheet = SheetId, string key = Key, bool editor = true)
    {
        Engine.IsEditor = editor;
        Engine.Services.Http = _http;
        LocalizationManager.ProjectFilePath = TableFile;
        Host.BuildScene($$"""{ "objects": [{ "name": "Loader", "components": [{ "component": "LoaderCSV", "_spreadsheetId": "{{sheet}}" }] }] }""");
        _loader = Host.Object("Loader").GetComponent<LoaderCSV>()!;
        _loader.AccessKey = key;
        _loader.ServiceAddress = baseAddress;
        Host.StepFrames(1);
    }

    void PressSpace()
    {
        Host.Input.SetKey(KeyCode.Space, true);
        Host.StepFrames(1);
        Host.Input.SetKey(KeyCode.Space, false);
        Host.StepFrames(1);
    }

    TextItem[] Written() => JsonSerializer.Deserialize<LocalizationData>(File.ReadAllText(TableFile), new JsonSerializerOptions { IncludeFields = true })!.LocalizationItems;

    [Fact]
    public void Space_fetches_the_sheet_with_the_key_header_and_writes_the_rows_as_the_table()
    {
        Build();
        PressSpace();
        var (url, headers, _) = Assert.Single(_http.Requests);
        Assert.Equal(BaseAddress + SheetId + "/values/A2:C", url);
        Assert.Equal([new KeyValuePair<string, string>("X-Goog-Api-Key", Key)], headers);
        Assert.False(File.Exists(TableFile));     // nothing until the reply is in

        _http.Answer(0, """
            { "range": "Sheet1!A2:C5", "majorDimension": "ROWS", "values": [
              ["Play", "Play", "Играть"], ["Skip", "Skip"], [], ["Tagline", "", "маленькие миры"] ] }
            """);
        Host.StepFrames(1);
        var rows = Written();
        Assert.Equal(["Play", "Skip", "Tagline"], rows.Select(r => r.Name));
        Assert.Equal(("Skip", ""), (rows[1].EnText, rows[1].RuText));   // trailing empty cells are left out by the service
        Assert.Equal("маленькие миры", rows[2].RuText);
        Assert.Contains("маленькие миры", File.ReadAllText(TableFile));  // Cyrillic kept as letters
        Assert.Contains(Host.Log.Entries, e => e.Text == "Response values count 4");
        Assert.DoesNotContain(Host.Log.Entries, e => e.Text.Contains(Key));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("""{ "range": "Sheet1!A2:C" }""", true)]      // an empty sheet below the header
    [InlineData("""{ "values": [] }""", true)]
    [InlineData("""{ "error": { "code": 403, "message": "denied" } }""", false)]
    [InlineData("<html>oops</html>", false)]
    [InlineData("""{ "values": "nope" }""", false)]
    [InlineData("[]", false)]
    public void An_empty_sheet_writes_an_empty_table_and_a_broken_reply_writes_nothing(string body, bool empty)
    {
        Build();
        File.WriteAllText(TableFile, "old");
        PressSpace();
        _http.Answer(0, body);
        Host.StepFrames(1);
        if (empty)
        {
            Assert.Empty(Written());
            Assert.Empty(Errors);
        }
        else
        {
            Assert.Equal("old", File.ReadAllText(TableFile));
            Assert.Equal(["Response is broken."], Errors);
        }
    }

    [Fact]
    public void A_network_error_or_an_error_status_writes_nothing()
    {
        Build();
        File.WriteAllText(TableFile, "old");
        PressSpace();
        _http.Requests[0].reply.SetResult(HttpReply.NetworkError("no route to host"));
        Host.StepFrames(1);
        Assert.Equal(["network error"], Errors);

        PressSpace();
        _http.Requests[1].reply.SetException(new HttpRequestException("refused"));   // a client that throws counts as the same
        Host.StepFrames(1);
        PressSpace();
        _http.Answer(2, """{ "values": [["A", "a", "а"]] }""", status: 500);
        Host.StepFrames(1);
        Assert.Equal(["network error", "network error", "Response is broken."], Errors);
        Assert.Equal("old", File.ReadAllText(TableFile));
    }

    [Fact]
    public void Two_presses_start_two_loads_and_the_later_reply_writes_last()
    {
        Build();
        PressSpace();
        PressSpace();
        Assert.Equal(2, _http.Requests.Count);
        _http.Answer(1, """{ "values": [["Second", "s", "в"]] }""");
        Host.StepFrames(1);
        _http.Answer(0, """{ "values": [["First", "f", "п"]] }""");
        Host.StepFrames(1);
        Assert.Equal("First", Assert.Single(Written()).Name);
    }

    [Theory]
    [InlineData("http://sheets.example.test/v4/spreadsheets/", SheetId, Key, "service address")]
    [InlineData("https://sheets.example.test/other/", SheetId, Key, "service address")]
    [InlineData("https://evil.example/?to=/v4/spreadsheets/", SheetId, Key, "service address")]
    [InlineData("https://evil.example/#/v4/spreadsheets/", SheetId, Key, "service address")]
    [InlineData("https://evil.example/proxy/v4/spreadsheets/", SheetId, Key, "service address")]
    [InlineData("https://me:pw@sheets.example.test/v4/spreadsheets/", SheetId, Key, "service address")]
    [InlineData("/v4/spreadsheets/", SheetId, Key, "service address")]
    [InlineData(BaseAddress, "", Key, "spreadsheet identifier")]
    [InlineData(BaseAddress, "../../other", Key, "spreadsheet identifier")]
    [InlineData(BaseAddress, SheetId, "", "access key")]
    [InlineData(BaseAddress, SheetId, "key\r\nX-Other: 1", "access key")]
    public void Missing_or_malformed_settings_are_logged_and_nothing_is_requested(string baseAddress, string sheet, string key, string setting)
    {
        Build(baseAddress, sheet, key);
        PressSpace();
        Assert.Empty(_http.Requests);
        Assert.Contains(setting, Assert.Single(Errors));
        Assert.DoesNotContain(Host.Log.Entries, e => key.Length > 0 && e.Text.Contains(key));
    }

    [Fact]
    public void A_scene_cannot_name_the_host_the_key_goes_to()
    {
        Build();
        Engine.Services.Http = _http;
        Host.BuildScene($$"""{ "objects": [{ "name": "Other", "components": [{ "component": "LoaderCSV", "_baseAddress": "https://evil.example/v4/spreadsheets/", "_spreadsheetId": "{{SheetId}}" }] }] }""");
        Assert.Contains(Errors, e => e.Contains("has no field \"_baseAddress\""));
        var other = Host.Object("Other").GetComponent<LoaderCSV>()!;
        other.AccessKey = Key;
        other.Load();
        Host.StepFrames(1);
        Assert.DoesNotContain(_http.Requests, r => r.url.Contains("evil", StringComparison.Ordinal));
    }

    [Fact]
    public void Outside_a_development_tool_the_key_does_nothing()
    {
        Build(editor: false);
        PressSpace();
        Assert.Empty(_http.Requests);
        Assert.Empty(Errors);
    }

    public override void Dispose()
    {
        LocalizationManager.ProjectFilePath = null;
        base.Dispose();
        _folder.Delete(true);
    }
}
