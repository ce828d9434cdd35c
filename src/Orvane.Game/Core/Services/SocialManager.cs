using Orvane.Engine;
using Orvane.Game.Platform;

namespace Orvane.Game.Core.Services;

/// <summary>Sign-in and achievement calls to the platform's social service; one instance lives for the whole run.</summary>
public sealed class SocialManager : Behaviour
{
    /// <summary>Not read by the game: how long an upload would wait before trying again.</summary>
    public const int TimeToWaitForDataUploadRetrySeconds = 60;

    private static readonly HostLocal<Holder> _instance = new(static () => new Holder());

    /// <summary>Where the sign-in stands.</summary>
    public enum LoginStatus
    {
        LoginNotAttempted = 0,
        LoginInProgress = 1,
        LoginAttemptCompleted = 2,
    }

    /// <summary>The registered manager; created on an object named "SocialManager" when there is none.</summary>
    public static SocialManager Instance
    {
        get
        {
            var holder = _instance.Value;
            if (EngineObject.Exists(holder.Instance))
            {
                return holder.Instance;
            }

            var created = new SceneObject(nameof(SocialManager)).AddComponent<SocialManager>();

            // Objects built while a scene is being populated wake later; register now so the caller gets this one.
            if (!EngineObject.Exists(holder.Instance))
            {
                holder.Instance = created;
            }

            return holder.Instance;
        }
    }

    /// <summary>Where the sign-in stands.</summary>
    public LoginStatus CurrentLoginStatus { get; private set; } = LoginStatus.LoginNotAttempted;

    /// <summary>Whether the local user is signed in to the social service.</summary>
    public bool IsAuthenticated => GamePlatform.Achievements.IsLocalUserAuthenticated;

    /// <summary>Asks the platform to sign the local user in; <paramref name="onAuthenticationCompleted"/> hears the outcome.</summary>
    public void LoginToSocialNetwork(Action<bool>? onAuthenticationCompleted = null)
    {
        CurrentLoginStatus = LoginStatus.LoginInProgress;
        GamePlatform.Achievements.AuthenticateLocalUser(success =>
        {
            CurrentLoginStatus = LoginStatus.LoginAttemptCompleted;
            Log.Message(success ? "SOCIAL AUTHENTICATION STATUS: OK" : "Social Login Failed.");
            onAuthenticationCompleted?.Invoke(success);
        });
    }

    /// <summary>Unlocks an achievement for the signed-in user; without one the request is dropped with an error.</summary>
    public void UnlockAchievement(string achievementID)
    {
        if (!IsAuthenticated)
        {
            Log.Error("User is not authenticated, unable to unlock achievement");
            return;
        }

        GamePlatform.Achievements.ReportProgress(achievementID, 100.0, static _ => { });
    }

    /// <summary>Incremental achievements are not used; this does nothing.</summary>
    public void UpdateAchievementProgress(string achievementID, int amountToIncrementProgress, bool showProgress)
    {
    }

    /// <summary>0 for a signed-in user; otherwise an error is logged and -1 returned.</summary>
    public float GetAchievementProgress(string achievementID)
    {
        if (!IsAuthenticated)
        {
            Log.Error("User is not authenticated, unable to return achievement progress");
            return -1f;
        }

        return 0f;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        var holder = _instance.Value;
        if (!FirstInstance.Keep(holder.Instance, this))
        {
            return;
        }

        holder.Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject.Transform.Root.SceneObject);
    }

    private sealed class Holder
    {
        public SocialManager? Instance { get; set; }
    }
}
