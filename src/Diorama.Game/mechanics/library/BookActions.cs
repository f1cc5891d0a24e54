using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Knocks its book off the shelf (the book on the same object when not set); begins and ends at once.</summary>
public class BookTap : ActionBase
{
    [SceneData] BookScript? _book;

    public override void Play()
    {
        base.Play();
        (_book ??= GetComponent<BookScript>())?.Drop();
        OnActionEnds();
    }
}

/// <summary>Tips its shelf over (the shelf on the same object when not set); begins and ends at once.</summary>
public class ShelfTapAction : ActionBase
{
    [SceneData] BookShelf? _shelf;

    public override void Play()
    {
        base.Play();
        (_shelf ??= GetComponent<BookShelf>())?.Drop();
        OnActionEnds();
    }
}
