using Diorama.Platform;

namespace Diorama.Game;

/// <summary>One row of the text table: a key and its English and Russian texts.</summary>
public sealed class TextItem
{
    public string Name = "";
    public string EnText = "";
    public string RuText = "";

    public TextItem() { }
    public TextItem(string name, string en, string ru) { Name = name; EnText = en; RuText = ru; }

    /// <summary>The Russian text for Russian, the English text for every other language.</summary>
    public string GetText(SystemLanguage language) => language == SystemLanguage.Russian ? RuText : EnText;
}

/// <summary>The text table, stored as the text resource "LocalizationData" (JSON, field names as here).</summary>
public sealed class LocalizationData
{
    public TextItem[] LocalizationItems = [];

    /// <summary>The first row whose key is <paramref name="itemName"/> without surrounding white space (exact,
    /// case-sensitive); a missing key is logged and gives a row reading "error" in both languages.</summary>
    public TextItem GetLocalizationItem(string? itemName, Log? log = null)
    {
        string key = (itemName ?? "").Trim();
        foreach (var item in LocalizationItems)
            if (item != null && string.Equals(item.Name, key, StringComparison.Ordinal)) return item;
        log?.Error("Can't find item. Name: {0}", key);
        return new TextItem("error", "error", "error");
    }
}
