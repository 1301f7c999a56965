using System.Globalization;
using Engine.Routines;
using Game.Screens;
using Platform.Backend;

namespace Game.Arena;

// The display name: settled at login, sent by the name panels, changed by the change-name popup.
public partial class CloudManager
{
    /// <summary>Attempts of one name, the first included, before a taken name is given up.</summary>
    public const int NameAttempts = 5;

    /// <summary>
    /// An account the backend already knew: its stored name becomes the local one; without one the local name (or
    /// the account id when there is none) is sent. A new account only notes it; its name comes from the name panels.
    /// </summary>
    void SettleDisplayNameAtLogin(LoginResult result)
    {
        if (result.NewlyCreated)
        {
            Log.Info("CREATED");
            return;
        }
        if (!string.IsNullOrEmpty(result.DisplayName))
        {
            if (Rules.DisplayNameRule.ForStorage(result.DisplayName, out string? problem) is { } name) Config.PLAYER_NAME = name;
            else Log.Warning($"cloud: the account's display name is not kept ({problem}); the name on this device stays");
            return;
        }
        if (string.IsNullOrEmpty(Config.PLAYER_NAME)) Config.PLAYER_NAME = result.AccountId;
        UpdateDisplayName(Config.PLAYER_NAME);
    }

    /// <summary>
    /// Sends a display name; the backend's acceptance marks the name accepted. A taken name is tried again with "_"
    /// and a number from 0 to 9999 added to the name of the attempt before, at most <see cref="NameAttempts"/>
    /// attempts in all. A name the backend could not store is not sent.
    /// </summary>
    public void UpdateDisplayName(string name) => SendDisplayName(name, 1).Forget();

    async Task SendDisplayName(string name, int attempt)
    {
        if (DisplayName.ForBackend(name, out string? problem) is not { } sendable)
        {
            Log.Warning($"cloud: the display name is not sent ({problem})");
            return;
        }
        var reply = await Call("the display name", b => b.UpdateDisplayName(sendable));
        if (reply.Ok)
        {
            Config.IS_UPDATE_PLAYER_NAME = true;
            Log.Info("The player's display name is now: " + reply.Value);
            return;
        }
        var error = reply.Error!;
        Log.Warning($"cloud: the display name was refused: {error.Report}");
        if (error.Code != BackendErrorCode.NameNotAvailable) return;
        if (attempt >= NameAttempts)
        {
            Log.Warning($"cloud: the display name is still taken after {NameAttempts} attempts; it is left as it is");
            return;
        }
        await SendDisplayName(WithNumber(sendable), attempt + 1);
    }

    /// <summary>"{name}_{n}" with n from 0 to 9999, the name shortened where needed so that the whole stays sendable.</summary>
    static string WithNumber(string name)
    {
        string suffix = "_" + GameRandom.Range(0, 10000).ToString(CultureInfo.InvariantCulture);
        int room = Rules.DisplayNameRule.MaxLength - suffix.Length;
        return (name.Length > room ? name[..room] : name) + suffix;
    }

    /// <summary>
    /// The change-name popup's rename: success marks the name accepted and calls <paramref name="successCallback"/>;
    /// any failure calls <paramref name="failedCallback"/> with its code (1058: the name is taken), so the popup
    /// always learns that its request has ended. A name the backend could not store fails with
    /// <see cref="BackendErrorCode.InvalidArgument"/> before any request. A callback whose component has been
    /// destroyed meanwhile is not called (the accepted name is still marked).
    /// </summary>
    public void UpdateDisplayName(string name, Action successCallback, Action<int> failedCallback) =>
        Rename(name, successCallback, failedCallback).Forget();

    async Task Rename(string name, Action successCallback, Action<int> failedCallback)
    {
        var owner = successCallback?.Target as EngineObject ?? failedCallback?.Target as EngineObject;
        if (DisplayName.ForBackend(name, out string? problem) is not { } sendable)
        {
            Log.Warning($"cloud: the new display name is not sent ({problem})");
            await GameTask.NextFrame(destroyCancellationToken);
            Deliver(failedCallback, BackendErrorCode.InvalidArgument, owner, "the rename");
            return;
        }
        var reply = await Call("the rename", b => b.UpdateDisplayName(sendable));
        if (reply.Ok)
        {
            Config.IS_UPDATE_PLAYER_NAME = true;
            Log.Info("The player's display name is now: " + reply.Value);
            Deliver(successCallback, owner, "the rename");
            return;
        }
        Log.Warning($"cloud: the rename was refused: {reply.Error!.Report}");
        Deliver(failedCallback, reply.Error.Code, owner, "the rename");
    }
}
