using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The advertising configuration (resource "AdsSettings"): the app key and the mediation manager ids, the first
/// of which is used. These are settings, not code: a build for a real ad service puts its values in the
/// resource file or in the environment ("DIORAMA_ADS_APP_KEY", "DIORAMA_ADS_MANAGER_ID"), which win over the
/// file. The values are handed to the service and never written to the log.
/// </summary>
public class AdsSettings : DataAsset
{
    public const string ResourcePathName = "AdsSettings";
    public const string AppKeyVariable = "DIORAMA_ADS_APP_KEY";
    public const string ManagerIdVariable = "DIORAMA_ADS_MANAGER_ID";

    public string AppKey = "";
    public string[] ManagerIds = [];

    /// <summary>The app key in use: the environment's, else the file's.</summary>
    public string ResolvedAppKey => Environment.GetEnvironmentVariable(AppKeyVariable) is { Length: > 0 } key ? key : AppKey ?? "";

    /// <summary>The manager id in use: the environment's, else the first of the file's list; null when none is configured.</summary>
    public string? FirstManagerId
        => Environment.GetEnvironmentVariable(ManagerIdVariable) is { Length: > 0 } id ? id
            : ManagerIds is { Length: > 0 } ids && !string.IsNullOrEmpty(ids[0]) ? ids[0] : null;
}
