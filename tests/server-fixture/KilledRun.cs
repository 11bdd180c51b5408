using System.Collections.Concurrent;
using Tolvaran.Cloud.Client;
using Tolvaran.Server.Accounts;
using Tolvaran.Server.Profiles;

namespace Tolvaran.Server.Testing;

/// <summary>
/// Anonymous players against a backend in its own process, each signing in and then renaming itself a few times, all
/// at once; the process gets SIGKILL once half of the renames are answered, with the others in flight. A backend started afterwards
/// on the same folder is then asked for every write the players had an answer for.
/// </summary>
public static class KilledRun
{
    private const int Renames = 4;

    /// <summary>Signs in and renames <paramref name="players"/> and kills the backend once half of the renames are answered.</summary>
    /// <param name="settings">Further "--Backend:Name=value" arguments of the killed backend (fixed ports, say).</param>
    public static async Task<KilledRunOutcome> RunAsync(int players, CancellationToken hang, params string[] settings)
    {
        var root = TestBackend.NewRoot();
        var signedIn = new ConcurrentDictionary<string, string>(StringComparer.Ordinal);
        var named = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        await using (var process = await BackendProcess.StartAsync(root, hang, settings))
        {
            using var client = new CloudClient(process.HttpAddress);
            var killed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var renames = 0;
            void Answered()
            {
                if (Interlocked.Increment(ref renames) >= players * Renames / 2)
                {
                    killed.TrySetResult();
                }
            }

            var sessions = Enumerable.Range(0, players).Select(async _ =>
            {
                var session = await client.SignInAnonymouslyAsync(hang);
                if (session.Value is not { } value)
                {
                    return;
                }

                signedIn[value.Account.UserId] = RefreshTokens.Digest(value.RefreshToken);
                for (var round = 1; round <= Renames; round++)
                {
                    if ((await client.UpdateDisplayNameAsync(value.IdToken, Name(round), hang)).Value is null)
                    {
                        return;
                    }

                    named[value.Account.UserId] = round;
                    Answered();
                }
            }).ToArray();
            await Task.WhenAny(killed.Task, Task.WhenAll(sessions)).WaitAsync(hang);
            await process.KillAsync();
            // The answers already on their way are acknowledged writes too; the calls cut off fail and are not counted.
            await Task.WhenAll(sessions.Select(session => session.ContinueWith(_ => { }, TaskScheduler.Default))).WaitAsync(hang);
        }

        await using var backend = await TestBackend.OpenAsync(root);
        var missing = new List<string>();
        foreach (var (userId, digest) in signedIn)
        {
            var account = backend.Grains.GetGrain<IAccountGrain>(userId);
            if (await account.GetInfo() is not { } info)
            {
                missing.Add($"account {userId}");
                continue;
            }

            if (!await account.HasRefreshToken(digest))
            {
                missing.Add($"refresh token of {userId}");
            }

            if (!await backend.Grains.GetGrain<IProfileGrain>(userId).Exists())
            {
                missing.Add($"profile of {userId}");
            }

            // A rename cut off by the kill may have been written before its answer was: later is fine, earlier is lost.
            if (named.TryGetValue(userId, out var round) && !Enumerable.Range(round, Renames - round + 1).Select(Name).Contains(info.DisplayName))
            {
                missing.Add($"display name '{Name(round)}' of {userId} (found '{info.DisplayName}')");
            }
        }

        return new KilledRunOutcome(signedIn.Count, named.Values.Sum(), missing);
    }

    private static string Name(int round) => $"Rename {round}";
}
