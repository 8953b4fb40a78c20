using Brothwick.Engine;

namespace Brothwick.Framework;

/// <summary>The callback run when a share request reports back.</summary>
public delegate void SocialSharingDelegate();

/// <summary>Receives the outcome of a share request; one per running game.</summary>
public sealed class SocialSharing : Component
{
    /// <summary>Where a share can go.</summary>
    public enum SocialPlatformEnum { FACEBOOK = 0, TWITTER = 1, INSTAGRAM = 2, WATSAPP = 3, EMAIL = 4 }

    private sealed class ClassWide
    {
        public SocialSharing? instance;
    }

    /// <summary>Run after every share outcome, successful or not, when set.</summary>
    public SocialSharingDelegate? socialSharingSuccessCallback;

    /// <summary>The one <see cref="SocialSharing"/> of the running game, made on an object of its own on first use.</summary>
    public static SocialSharing Instance
    {
        get
        {
            var game = GameRuntime.Current;
            var s = game.ClassState<ClassWide>();
            if (!Alive(s.instance))
            {
                var go = game.CreateObject(nameof(SocialSharing));
                game.KeepAcrossScenes(go);
                s.instance = go.AddComponent<SocialSharing>();
            }
            return s.instance!;
        }
    }

    /// <summary>A component placed in the layout becomes the instance when there is none yet.</summary>
    protected override void Awake()
    {
        var s = Game.ClassState<ClassWide>();
        if (!Alive(s.instance)) s.instance = this;
    }

    /// <summary>The outcome of a share request: logged, then the callback runs whatever the status.</summary>
    public void HandleOnShareIntentCallback(bool status, string package)
    {
        QF.Log(Game, "CallBack , [HandleOnShareIntentCallback] " + (status ? "True" : "False") + " " + package);
        socialSharingSuccessCallback?.Invoke();
    }
}
