using Engine.UI;

namespace Kivo;

/// <summary>How a scene switch's cover comes in and goes out, and what shows while it is up.</summary>
public interface ISceneTransition
{
    /// <summary>Brings the cover in and calls <paramref name="onComplete"/> once when it is complete.</summary>
    void onTransitionIn(Image image, Action onComplete);

    /// <summary>Takes the cover away and calls <paramref name="onComplete"/> once when it is gone.</summary>
    void onTransitionOut(Image image, Action onComplete);

    float transitionInDuration { get; set; }

    float transitionOutDuration { get; set; }

    float waitForSecAfterTransitionIn { get; set; }

    float waitForSecAfterTransitionOut { get; set; }

    bool showLoadingBar { get; }
}
