using Diorama.Platform;

namespace Diorama.Game;

/// <summary>One colour cluster while the dominant colour of a mesh is counted: the cluster's first colour and how many samples joined it.</summary>
public sealed class ColorCounterEntry
{
    public Color32 Color;
    public int Count;

    public ColorCounterEntry(Color32 color, int count = 1) { Color = color; Count = count; }
}
