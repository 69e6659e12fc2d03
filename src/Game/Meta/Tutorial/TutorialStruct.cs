using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>One step of a tutorial: the control it guides to and the cover it shows.</summary>
public struct TutorialStruct
{
    /// <summary>The control to point at; none until <see cref="findGuide"/> finds it.</summary>
    public RectTransform? guideRect;
    /// <summary>The step's cover: dark everywhere but an opening over the guide.</summary>
    public TutorialCover? coverRect;
    /// <summary>Finds a guide the scene makes later than the tutorial (a workshop item, a card of the collection).</summary>
    public Func<RectTransform?>? findGuide;

    public TutorialStruct(RectTransform? guide, TutorialCover? cover, Func<RectTransform?>? find = null)
    {
        guideRect = guide;
        coverRect = cover;
        findGuide = find;
    }

    /// <summary>Looks the guide up when the step has none yet.</summary>
    public void Resolve()
    {
        if (guideRect is null && findGuide is not null) guideRect = findGuide();
    }

    /// <summary>Moves the cover's opening onto the guide (none while the guide is not on the screen).</summary>
    public readonly void SetCoverPos() => coverRect?.Open(guideRect);

    /// <summary>The same, keeping the cover's hint clear of the hand's bounds on the screen.</summary>
    public readonly void SetCoverPos(Rect hand) => coverRect?.Open(guideRect, hand);
}
