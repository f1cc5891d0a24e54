namespace Diorama.Platform;

/// <summary>
/// Marks a parameterless method of a component as an authoring command, run by the editor tool
/// (`dotnet run --project src/Diorama.Editor -- "&lt;name&gt;" &lt;scene file&gt;`) over a scene loaded in edit
/// mode, after which the file is rewritten. Never called in play.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class AuthoringCommandAttribute : Attribute
{
    public AuthoringCommandAttribute(string name) { Name = name; }
    public string Name { get; }
    /// <summary>One line for the tool's help.</summary>
    public string Description { get; init; } = "";
}
