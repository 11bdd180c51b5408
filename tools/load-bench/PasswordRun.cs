using System.Diagnostics;
using Tolvaran.Cloud.Client;

namespace Tolvaran.LoadBench;

/// <summary>
/// Players with an email and a password: all sign up at once, then all sign in at once on new connections, each
/// request hashing the password at the backend's iteration count. Records each crowd's time and the backend's CPU.
/// </summary>
public sealed class PasswordRun
{
    private const string Password = "load-bench-password";

    public required Crowd SignUp { get; init; }

    public required Crowd SignIn { get; init; }

    public static async Task<PasswordRun> RunAsync(Uri http, Func<TimeSpan> backendCpu, int players, CancellationToken hang)
    {
        var emails = Enumerable.Range(0, players).Select(i => $"bench{i}-{Guid.NewGuid():N}@example.com").ToArray();
        var signUp = await Crowd.RunAsync(http, backendCpu, emails, (client, email) => client.SignUpAsync(email, Password, hang));
        var signIn = await Crowd.RunAsync(http, backendCpu, emails, (client, email) => client.SignInAsync(email, Password, hang));
        return new PasswordRun { SignUp = signUp, SignIn = signIn };
    }

    /// <summary>One crowd's requests, all sent at once: from the first to the last answer, and the backend's CPU over it.</summary>
    public sealed record Crowd(int Players, TimeSpan Time, TimeSpan BackendCpu)
    {
        public double PerSecond => Players / Time.TotalSeconds;

        public double Cores => BackendCpu.TotalSeconds / Time.TotalSeconds;

        public static async Task<Crowd> RunAsync(Uri http, Func<TimeSpan> backendCpu, string[] emails, Func<CloudClient, string, Task<CloudResult<Cloud.Protocol.SessionResponse>>> request)
        {
            using var client = new CloudClient(http);
            var cpuBefore = backendCpu();
            var started = Stopwatch.GetTimestamp();
            await Task.WhenAll(emails.Select(async email =>
            {
                var answer = await request(client, email);
                if (answer.Value is null)
                    throw new InvalidOperationException($"A password request for {email} failed: {answer.Error?.Message}");
            }));
            return new Crowd(emails.Length, Stopwatch.GetElapsedTime(started), backendCpu() - cpuBefore);
        }
    }
}
