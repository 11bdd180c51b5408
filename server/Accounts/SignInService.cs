using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using Tolvaran.Cloud.Protocol;
using Tolvaran.Server.Hosting;
using Tolvaran.Server.Profiles;

namespace Tolvaran.Server.Accounts;

/// <summary>The sign-in operations: accounts with e-mail and password or anonymous, tokens, display names and reset mails.</summary>
public sealed partial class SignInService
{
    private const int MaxPassword = 256;

    private const string RefusedRefreshToken = "The refresh token is not valid; sign in again.";

    private readonly IGrainFactory _grains;
    private readonly TokenService _tokens;
    private readonly BackendSettings _settings;
    private readonly ResetOutbox _outbox;
    private readonly BackendClock _clock;
    private readonly ILogger<SignInService> _log;

    public SignInService(IGrainFactory grains, TokenService tokens, BackendSettings settings, ResetOutbox outbox, BackendClock clock, ILogger<SignInService> log)
    {
        _grains = grains;
        _tokens = tokens;
        _settings = settings;
        _outbox = outbox;
        _clock = clock;
        _log = log;
    }

    public async Task<AuthOutcome<SessionResponse>> SignIn(EmailPasswordRequest request, string address)
    {
        if (!EmailAddresses.IsWellFormed(request.Email))
        {
            return AuthOutcome<SessionResponse>.Fail(SignInErrors.BadEmail);
        }

        var userId = await _grains.GetGrain<IEmailIndexGrain>(EmailAddresses.Normalize(request.Email)).GetUserId();
        if (userId is null)
        {
            return AuthOutcome<SessionResponse>.Fail(SignInErrors.NoSuchUser);
        }

        var check = request.Password is { Length: > 0 and <= MaxPassword }
            ? await Account(userId).CheckPassword(request.Password, address)
            : PasswordCheck.WrongPassword;
        switch (check)
        {
            case PasswordCheck.Accepted:
                await EnsureProfile(userId, request.Email.Trim());
                return new AuthOutcome<SessionResponse>(await OpenSession(userId), null);
            case PasswordCheck.Blocked:
                LogBlocked(userId);
                return AuthOutcome<SessionResponse>.Fail(SignInErrors.Blocked, 429);
            case PasswordCheck.NoAccount:
                return AuthOutcome<SessionResponse>.Fail(SignInErrors.NoSuchUser);
            default:
                LogWrongPassword(userId);
                return AuthOutcome<SessionResponse>.Fail(SignInErrors.WrongPassword);
        }
    }

    /// <summary>
    /// Makes an account in an order that a stop between any two writes cannot break: the account first (alone it is
    /// unreachable, and the e-mail stays free), then the e-mail's claim, then the profile. An account whose profile is
    /// missing is finished by its next sign-in.
    /// </summary>
    public async Task<AuthOutcome<SessionResponse>> SignUp(EmailPasswordRequest request)
    {
        if (!EmailAddresses.IsWellFormed(request.Email))
        {
            return AuthOutcome<SessionResponse>.Fail(SignInErrors.BadEmail);
        }

        if (request.Password is null || request.Password.Length < _settings.MinPasswordLength || request.Password.Length > MaxPassword)
        {
            return AuthOutcome<SessionResponse>.Fail(SignInErrors.WeakPassword);
        }

        var emailIndex = _grains.GetGrain<IEmailIndexGrain>(EmailAddresses.Normalize(request.Email));
        if (await emailIndex.GetUserId() is { } holder)
        {
            // A claim without its account is left from a sign-up that claimed first and stopped: it holds nothing.
            if (await Account(holder).GetInfo() is not null || !await emailIndex.Release(holder))
            {
                return AuthOutcome<SessionResponse>.Fail(SignInErrors.EmailInUse);
            }
        }

        var userId = UserIds.Create();
        var email = request.Email.Trim();
        var account = Account(userId);
        await account.Create(email, await PasswordHasher.HashAsync(request.Password, _settings.PasswordIterations), string.Empty);
        if (!await emailIndex.Claim(userId))
        {
            // Another sign-up took the address meanwhile; this account was never reachable.
            await account.Discard();
            return AuthOutcome<SessionResponse>.Fail(SignInErrors.EmailInUse);
        }

        await EnsureProfile(userId, email);
        return new AuthOutcome<SessionResponse>(await OpenSession(userId), null);
    }

    /// <summary>
    /// Makes an anonymous account with its session in three grain calls, each one write: the account holding its
    /// refresh token, the tag's claim, the profile. A stop between them leaves an account nobody has a token for.
    /// </summary>
    public async Task<AuthOutcome<SessionResponse>> SignInAnonymously()
    {
        var userId = UserIds.Create();
        var refresh = RefreshTokens.Create(userId);
        if (await Account(userId).CreateAnonymous(RefreshTokens.Digest(refresh)) is not { } info)
        {
            throw new InvalidOperationException($"The new user id {userId} is taken already.");
        }

        // The id is new, so its profile cannot exist yet.
        await CreateProfile(userId, string.Empty);
        return new AuthOutcome<SessionResponse>(Session(info, refresh), null);
    }

    /// <summary>Sets the display name of the token's user, and the nickname of the profile with it.</summary>
    public async Task<AuthOutcome<AccountResponse>> UpdateDisplayName(string userId, DisplayNameRequest request)
    {
        var name = request.DisplayName?.Trim() ?? string.Empty;
        if (!DisplayNames.IsAllowed(name))
        {
            return AuthOutcome<AccountResponse>.Fail($"The display name must have 1 to {DisplayNames.MaxLength} characters and no control or format characters.");
        }

        if (await Account(userId).SetDisplayName(name) is not { } info)
        {
            return AuthOutcome<AccountResponse>.Fail(SignInErrors.NoSuchUser, 404);
        }

        await _grains.GetGrain<IProfileGrain>(userId).SetNickname(name);
        return new AuthOutcome<AccountResponse>(Describe(info), null);
    }

    public async Task<AuthOutcome<bool>> SendPasswordReset(PasswordResetRequest request)
    {
        if (!EmailAddresses.IsWellFormed(request.Email))
        {
            return AuthOutcome<bool>.Fail(SignInErrors.BadEmail);
        }

        var userId = await _grains.GetGrain<IEmailIndexGrain>(EmailAddresses.Normalize(request.Email)).GetUserId();
        if (userId is null || await Account(userId).GetInfo() is not { } info)
        {
            return AuthOutcome<bool>.Fail(SignInErrors.NoSuchUser);
        }

        _outbox.Send(info.Email, _clock.UtcNow);
        return new AuthOutcome<bool>(true, null, 204);
    }

    /// <summary>
    /// A new identity token for a live refresh token, even when the last one has not expired, and a new refresh token in
    /// its place: the one sent is refused from then on.
    /// </summary>
    public async Task<AuthOutcome<TokenResponse>> Refresh(RefreshRequest request)
    {
        if (await Rotate(request) is not { } rotated)
        {
            return AuthOutcome<TokenResponse>.Fail(RefusedRefreshToken, 401);
        }

        return new AuthOutcome<TokenResponse>(new TokenResponse(_tokens.Issue(rotated.Info.UserId), (long)_tokens.Lifetime.TotalSeconds, rotated.Refresh), null);
    }

    /// <summary>The remembered sign-in: a session for a live refresh token, which a new one replaces.</summary>
    public async Task<AuthOutcome<SessionResponse>> SignInWithRefreshToken(RefreshRequest request)
    {
        if (await Rotate(request) is not { } rotated)
        {
            return AuthOutcome<SessionResponse>.Fail(RefusedRefreshToken, 401);
        }

        return new AuthOutcome<SessionResponse>(Session(rotated.Info, rotated.Refresh), null);
    }

    /// <summary>
    /// Changes the password of the token's user once the current one is given; every remembered sign-in of the account
    /// stops working and the caller gets a new session.
    /// </summary>
    public async Task<AuthOutcome<SessionResponse>> ChangePassword(string userId, PasswordChangeRequest request, string address)
    {
        if (request.NewPassword is null || request.NewPassword.Length < _settings.MinPasswordLength || request.NewPassword.Length > MaxPassword)
        {
            return AuthOutcome<SessionResponse>.Fail(SignInErrors.WeakPassword);
        }

        var check = request.CurrentPassword is { Length: > 0 and <= MaxPassword }
            ? await Account(userId).CheckPassword(request.CurrentPassword, address)
            : PasswordCheck.WrongPassword;
        switch (check)
        {
            case PasswordCheck.Accepted:
                break;
            case PasswordCheck.Blocked:
                LogBlocked(userId);
                return AuthOutcome<SessionResponse>.Fail(SignInErrors.Blocked, 429);
            case PasswordCheck.NoAccount:
                return AuthOutcome<SessionResponse>.Fail(SignInErrors.NoSuchUser, 404);
            default:
                LogWrongPassword(userId);
                return AuthOutcome<SessionResponse>.Fail(SignInErrors.WrongPassword);
        }

        if (!await Account(userId).SetPassword(await PasswordHasher.HashAsync(request.NewPassword, _settings.PasswordIterations)))
        {
            return AuthOutcome<SessionResponse>.Fail(SignInErrors.NoSuchUser, 404);
        }

        return new AuthOutcome<SessionResponse>(await OpenSession(userId), null);
    }

    public async Task<AuthOutcome<bool>> SignOut(RefreshRequest request)
    {
        if (RefreshTokens.UserOf(request.RefreshToken) is { } userId)
        {
            await Account(userId).RevokeRefreshToken(RefreshTokens.Digest(request.RefreshToken));
        }

        return new AuthOutcome<bool>(true, null, 204);
    }

    // The account and the refresh token that replaced the one sent, or null when that one is not live.
    private async Task<(AccountInfo Info, string Refresh)?> Rotate(RefreshRequest request)
    {
        if (RefreshTokens.UserOf(request.RefreshToken) is not { } userId)
        {
            return null;
        }

        var refresh = RefreshTokens.Create(userId);
        var info = await Account(userId).RotateRefreshToken(RefreshTokens.Digest(request.RefreshToken), RefreshTokens.Digest(refresh));
        return info is null ? null : (info, refresh);
    }

    private async Task<SessionResponse> OpenSession(string userId)
    {
        var refresh = RefreshTokens.Create(userId);
        var info = await Account(userId).AddRefreshToken(RefreshTokens.Digest(refresh))
            ?? throw new InvalidOperationException($"Account {userId} vanished while signing in.");
        return Session(info, refresh);
    }

    private SessionResponse Session(AccountInfo info, string refresh) =>
        new(Describe(info), _tokens.Issue(info.UserId), refresh, (long)_tokens.Lifetime.TotalSeconds);

    private async Task EnsureProfile(string userId, string email)
    {
        if (!await _grains.GetGrain<IProfileGrain>(userId).Exists())
        {
            await CreateProfile(userId, email);
        }
    }

    private async Task CreateProfile(string userId, string email)
    {
        var profile = _grains.GetGrain<IProfileGrain>(userId);
        for (var attempt = 0; attempt < 16; attempt++)
        {
            // The user's own sequence of tags: a sign-up finished after a stop finds the tag it claimed before.
            var tag = PlayerTags.For(userId, attempt);
            if (await _grains.GetGrain<ITagIndexGrain>(tag).Claim(userId))
            {
                await profile.Create(string.Empty, email, tag);
                return;
            }
        }

        throw new InvalidOperationException($"No free player tag was found for user {userId}.");
    }

    private IAccountGrain Account(string userId) => _grains.GetGrain<IAccountGrain>(userId);

    private static AccountResponse Describe(AccountInfo info) => new(info.UserId, info.DisplayName, info.Email, info.IsAnonymous);

    [LoggerMessage(Level = LogLevel.Information, Message = "Sign-in of user {UserId} refused: wrong password.")]
    private partial void LogWrongPassword(string userId);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Sign-in of user {UserId} refused: the account is blocked after repeated failures.")]
    private partial void LogBlocked(string userId);
}
