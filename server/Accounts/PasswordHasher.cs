using System.Security.Cryptography;
using System.Text;

namespace Tolvaran.Server.Accounts;

/// <summary>
/// Makes and checks password hashes; the check takes the same time whatever bytes differ. The derivation is slow on
/// purpose, so it runs on the thread pool, as many at once as there are cores: a request or grain turn awaits it
/// instead of holding its thread, and sign-ins beyond the cores wait their turn rather than starving the pool.
/// </summary>
public static class PasswordHasher
{
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    private static readonly SemaphoreSlim Cores = new(Environment.ProcessorCount);

    public static async Task<PasswordHash> HashAsync(string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new PasswordHash(salt, await DeriveAsync(password, salt, iterations).ConfigureAwait(false), iterations);
    }

    public static async Task<bool> VerifyAsync(string password, PasswordHash stored) =>
        CryptographicOperations.FixedTimeEquals(await DeriveAsync(password, stored.Salt, stored.Iterations).ConfigureAwait(false), stored.Hash);

    private static async Task<byte[]> DeriveAsync(string password, byte[] salt, int iterations)
    {
        await Cores.WaitAsync().ConfigureAwait(false);
        try
        {
            return await Task.Run(() => Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes)).ConfigureAwait(false);
        }
        finally
        {
            Cores.Release();
        }
    }
}
