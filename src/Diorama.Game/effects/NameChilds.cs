using System.Globalization;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// An authoring aid that names its children in order: <c>_nameBase</c> followed by a number padded with zeros to
/// <c>_numberDigits</c> digits, counting from <c>_startNumber</c>. Numbers listed in <c>_missNumbers</c> are
/// skipped (the child takes the next free number). Nothing is renamed without a base or with fewer than one digit.
/// </summary>
public sealed class NameChilds : Component
{
    [SceneData] string _nameBase = "";
    [SceneData] int _numberDigits = 2;
    [SceneData] int _startNumber = 1;
    [SceneData] int[] _missNumbers = [];

    [AuthoringCommand("Name all", Description = "name the children in order: the base and a zero-padded number")]
    public void NameAll()
    {
        if (string.IsNullOrEmpty(_nameBase) || _numberDigits < 1) return;
        string format = "D" + _numberDigits.ToString(CultureInfo.InvariantCulture);
        int number = _startNumber;
        foreach (var child in Transform.Children)
        {
            while (Array.IndexOf(_missNumbers, number) >= 0) number++;
            child.GameObject.Name = _nameBase + number.ToString(format, CultureInfo.InvariantCulture);
            number++;
        }
    }
}
