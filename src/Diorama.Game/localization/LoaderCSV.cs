using System.Collections;
using System.Text.Json;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The spreadsheet service's reply: the rows below the header, each a list of cells in column order.</summary>
public sealed class SheetJSONResponse
{
#pragma warning disable IDE1006 // the member is named as the service names it
    public string[][] values = [];
#pragma warning restore IDE1006

    /// <summary>Reads a reply body; null when it is not a reply of the service (not JSON, not an object, an error
    /// reply, or <c>values</c> not an array of rows). A reply without <c>values</c> is an empty sheet. Cells that
    /// are not strings are read as their JSON text.</summary>
    public static SheetJSONResponse? Parse(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || root.TryGetProperty("error", out _)) return null;
            if (!root.TryGetProperty("values", out var values)) return new SheetJSONResponse();
            if (values.ValueKind != JsonValueKind.Array) return null;
            var rows = new List<string[]>();
            foreach (var row in values.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Array) return null;
                rows.Add(row.EnumerateArray().Select(c => c.ValueKind == JsonValueKind.String ? c.GetString() ?? "" : c.GetRawText()).ToArray());
            }
            return new SheetJSONResponse { values = rows.ToArray() };
        }
        catch (JsonException) { return null; }
    }
}

/// <summary>
/// Development tool: rebuilds the text table from the project's online spreadsheet (columns A to C from row 2:
/// key, English, Russian) when the space key is pressed, and writes it as the table file. Works only inside a
/// development tool (<see cref="Engine.IsEditor"/>). The service address, spreadsheet and access key are
/// settings, never built in: the service address and the key only from the environment variables
/// DIORAMA_SHEETS_URL and DIORAMA_SHEETS_KEY (or a tool's <see cref="ServiceAddress"/> and <see cref="AccessKey"/>),
/// never from a scene, so the key only ever goes to the host the developer named; the spreadsheet from the field
/// here or DIORAMA_SHEETS_ID. The key is never logged.
/// </summary>
public class LoaderCSV : Component
{
    public const string ValueRange = "/values/A2:C";
    public const string KeyHeaderName = "X-Goog-Api-Key";
    public const string BaseAddressVariable = "DIORAMA_SHEETS_URL", SpreadsheetIdVariable = "DIORAMA_SHEETS_ID", AccessKeyVariable = "DIORAMA_SHEETS_KEY";

    /// <summary>The service's path: the address names a host and this path, nothing else.</summary>
    public const string ServicePath = "/v4/spreadsheets/";

    [SceneData] string _spreadsheetId = "";

    /// <summary>The access key; from the environment unless a tool sets it.</summary>
    public string? AccessKey { get; set; }
    /// <summary>The service address (https://host/v4/spreadsheets/); from the environment unless a tool sets it.</summary>
    public string? ServiceAddress { get; set; }

    /// <summary>Every frame: inside a development tool, a press of the space key starts a load (and is taken,
    /// so nothing else bound to the key reacts to it too).</summary>
    protected override void Update()
    {
        if (Engine.IsEditor && Input.UseKeyDown(KeyCode.Space)) Load();
    }

    /// <summary>Starts a load in a timed routine (inside a development tool only; a missing setting is logged).</summary>
    public void Load()
    {
        if (!Engine.IsEditor) return;
        string? address = RequestAddress();
        if (address == null) return;
        StartCoroutine(LoadRoutine(address, AccessKey ?? Environment.GetEnvironmentVariable(AccessKeyVariable) ?? ""));
    }

    /// <summary>Base address + spreadsheet + range, or null (logged) when a setting is missing or malformed.</summary>
    string? RequestAddress()
    {
        string baseAddress = (ServiceAddress ?? Environment.GetEnvironmentVariable(BaseAddressVariable) ?? "").Trim();
        string id = Setting(_spreadsheetId, SpreadsheetIdVariable);
        string key = AccessKey ?? Environment.GetEnvironmentVariable(AccessKeyVariable) ?? "";
        if (ServiceUri(baseAddress) is not { } service)
        {
            Log.Error("Spreadsheet loader: the service address ({0}) must be an https address of a host and the path /v4/spreadsheets/.", BaseAddressVariable);
            return null;
        }
        if (id.Length == 0 || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
        {
            Log.Error("Spreadsheet loader: the spreadsheet identifier ({0}) is missing or malformed.", SpreadsheetIdVariable);
            return null;
        }
        if (key.Length == 0 || key.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            Log.Error("Spreadsheet loader: the access key ({0}) is missing or malformed.", AccessKeyVariable);
            return null;
        }
        return new UriBuilder(service) { Path = ServicePath + id + ValueRange }.Uri.AbsoluteUri;
    }

    /// <summary>The address read as a service address: https, a host (no user name or password), the service's path
    /// and neither a query nor a fragment; else null.</summary>
    static Uri? ServiceUri(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return null;
        bool fine = uri.Scheme == Uri.UriSchemeHttps && uri.HostNameType is UriHostNameType.Dns or UriHostNameType.IPv4 or UriHostNameType.IPv6
            && uri.Host.Length > 0 && uri.UserInfo.Length == 0 && uri.Query.Length == 0 && uri.Fragment.Length == 0
            && uri.AbsolutePath == ServicePath;
        return fine ? uri : null;
    }

    static string Setting(string field, string variable)
        => (string.IsNullOrWhiteSpace(field) ? Environment.GetEnvironmentVariable(variable) ?? "" : field).Trim();

    IEnumerator LoadRoutine(string address, string key)
    {
        var request = new HttpRequest(address);
        request.SetRequestHeader(KeyHeaderName, key);
        yield return request.Send(Engine.Services.Http);
        if (request.IsNetworkError)
        {
            Log.Error("network error");
            yield break;
        }
        var reply = request.Reply!;
        var response = reply.StatusCode is >= 200 and < 300 ? SheetJSONResponse.Parse(request.Text) : null;
        if (response == null)
        {
            Log.Error("Response is broken.");
            yield break;
        }
        Log.Info("Response values count {0}", response.values.Length);
        var items = new List<TextItem>();
        foreach (var row in response.values)
        {
            // the service leaves out trailing empty cells; a row without a key is a blank line of the sheet
            string Cell(int i) => i < row.Length ? row[i] ?? "" : "";
            if (Cell(0).Trim().Length == 0) continue;
            items.Add(new TextItem(Cell(0), Cell(1), Cell(2)));
        }
        LocalizationManager.UpdateLocalizationData(new LocalizationData { LocalizationItems = items.ToArray() });
    }
}
