/*
 * Owns one player's stored profile, keyed by user id, and applies changes to it. The profile is
 * held as packed bytes: Open unpacks a copy into a ProfileBook, an operation edits that book, and
 * Change packs and writes it when the operation reports a change. Calls such as trophy rewards go
 * through Answer, which wraps Change and turns the operation's result into the reply. Create has
 * to come before any call that opens the book, because Open throws when there is no profile.
 */
using Microsoft.Extensions.Logging;
using Definitions;
using Tolvaran.Server.Economy;
using Tolvaran.Server.Functions;
using Tolvaran.Server.Hosting;
using Tolvaran.Server.Matches;
using Tolvaran.Server.Storage;

namespace Tolvaran.Server.Profiles;

/// <summary>The single writer of one profile: each change is stored before the call answers, and a failed store undoes it.</summary>
public sealed class ProfileGrain : Grain, IProfileGrain
{
    private readonly IPersistentState<ProfileState> _state;
    private readonly GameEconomy _economy;
    private readonly BackendClock _clock;
    private readonly ILogger<ProfileGrain> _log;

    public ProfileGrain([PersistentState("profile", StorageNames.Backend)] IPersistentState<ProfileState> state, GameEconomy economy, BackendClock clock, ILogger<ProfileGrain> log)
    {
        _log = log;
        _state = state;
        _economy = economy;
        _clock = clock;
    }

    private string UserId => this.GetPrimaryKeyString();

    /// <summary>A stored profile is loaded: one made before heroes existed is given the initial heroes first.</summary>
    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        await base.OnActivateAsync(cancellationToken);
        // A grain also activates for a user with no profile yet; without the null check Change
        // would throw in Open and the activation would fail, so Create could not run.
        if (_state.State.Profile is not null && !_state.State.Grants.Contains(NewProfile.InitialHeroesGrant))
            await Change(NewProfile.GiveMissingInitialHeroes);
    }

    public async Task<bool> Create(string nickname, string email, string tag)
    {
        // A second Create leaves the stored profile as it is and answers false.
        if (_state.State.Profile is not null)
        {
            return false;
        }

        var profile = NewProfile.Create(UserId, nickname, email, tag, _economy);
        _state.State.Profile = ContractBytes.Pack(profile);
        // A profile that starts with its heroes needs no later grant.
        if (NewProfile.HoldsHero(profile, _economy))
            _state.State.Grants.Add(NewProfile.InitialHeroesGrant);
        await _state.WriteStateAsync();
        return true;
    }

    /// <summary>
    /// The operation returns true unconditionally, so even an unchanged nickname costs a write.
    /// </summary>
    public Task SetNickname(string nickname) => Change(book =>
    {
        book.Profile.Nickname = nickname;
        return true;
    });

    public Task<bool> Exists() => Task.FromResult(_state.State.Profile is not null);

    public Task<byte[]?> GetProfile()
    {
        if (_state.State.Profile is null)
        {
            return Task.FromResult<byte[]?>(null);
        }

        // Passing through the book fills members an older stored profile may lack.
        return Task.FromResult<byte[]?>(ContractBytes.Pack(Open().Profile));
    }

    public async Task<FunctionOutcome> CallFunction(string name, string? payload, int region)
    {
        if (_state.State.Profile is null)
        {
            return FunctionOutcome.Fail("The player has no profile.");
        }

        // Assigned inside the operation, which Change runs before its first await; if the
        // dispatcher throws, Change rethrows and the null is never returned.
        FunctionOutcome outcome = null!;
        await Change(book =>
        {
            outcome = FunctionDispatcher.Run(name, payload, (RegionCode)region, book);
            // Returning false makes Change reload the state, which drops whatever the function had
            // altered before it failed.
            if (!outcome.Success)
                return false;
            // The player's region is the one their game names in its calls; friends see it. A failed call changes nothing.
            var moved = Enum.IsDefined((RegionCode)region) && book.Profile.RegionCode != (RegionCode)region;
            // A region number outside the enum is ignored and the call still succeeds. A function
            // that does not write is stored only when the region moved: the same region twice
            // gives one write, then none.
            if (moved)
                book.Profile.RegionCode = (RegionCode)region;
            return moved || FunctionDispatcher.Writes(name);
        });
        return outcome;
    }

    public async Task<bool> UpdateCustomization(byte[] customization)
    {
        var removed = new List<string>();
        // The operation's bool is both the answer and the sign that something changed, so a
        // refused look is neither stored nor logged.
        var saved = await Answer(book => ProfileHubOperations.UpdateCustomization(book, ContractBytes.Unpack<CharacterCustomization?>(customization), removed), changed => changed);
        if (saved && removed.Count > 0)
            _log.LogWarning("Player {UserId} saved a look wearing items they may not use ({Items}); those slots were saved with what they had on before or the starting items.", UserId, string.Join(", ", removed));
        return saved;
    }

    public Task<byte[]> RedeemTrophyReward(int index) =>
        Answer(book => ProfileHubOperations.RedeemTrophyReward(book, index), given => given.Length > 0, ContractBytes.Pack);

    /// <summary>
    /// Reads through a fresh book and stores nothing; unlike GetProfile, it throws for a user
    /// without a profile.
    /// </summary>
    public Task<byte[]> GetInventory() =>
        Task.FromResult(ContractBytes.Pack(Open().Inventory.Values.ToList()));

    public Task<byte[]> ConsumeItem(string itemId) =>
        Answer(book => ProfileHubOperations.ConsumeItem(book, itemId), item => item is not null, ContractBytes.Pack);

    public async Task<byte[]> GiveMatchRewards(string matchId, byte[] statistics)
    {
        // Fetched before the book is opened, because the operation given to Answer is synchronous
        // and cannot await another grain.
        var record = await GrainFactory.GetGrain<IMatchGrain>(matchId).GetRecord();
        var stats = ContractBytes.Unpack<UserStatistics?>(statistics);
        return await Answer(book => MatchRewardOperations.Give(book, UserId, matchId, record, stats), given => given.Progression is not null, ContractBytes.Pack);
    }

    public Task<byte[]> GiveTutorialMatchRewards(int step) =>
        Answer(book => TutorialOperations.GiveTutorialMatchRewards(book, step), given => given.Progression is not null, ContractBytes.Pack);

    private ProfileBook Open()
    {
        var profile = _state.State.Profile is null
            ? throw new InvalidOperationException($"Player {UserId} has no profile.")
            : ContractBytes.Unpack<UserProfile>(_state.State.Profile);
        // The book gets an unpacked copy of the profile but the live state object, so edits to
        // bookkeeping such as EffectMatchesLeft take hold in memory at once. The clock is read
        // once, giving the whole operation a single moment.
        return new ProfileBook(profile, _state.State, _economy, _clock.UtcNow, Random.Shared);
    }

    private async Task<TResult> Answer<T, TResult>(Func<ProfileBook, T> operation, Func<T, bool> changed, Func<T, TResult> answer)
    {
        T result = default!;
        await Change(book =>
        {
            result = operation(book);
            return changed(result);
        });
        // Reached only after Change has finished, so a reply never goes out for a change whose
        // write failed. An unchanged result is still converted: a refused trophy reward answers
        // with a packed empty array.
        return answer(result);
    }

    private Task<bool> Answer(Func<ProfileBook, bool> operation, Func<bool, bool> changed) => Answer(operation, changed, result => result);

    // Works on a fresh copy of the stored profile; the copy replaces the stored one only when the operation changed it.
    private async Task Change(Func<ProfileBook, bool> operation)
    {
        var book = Open();
        bool changed;
        try
        {
            changed = operation(book);
        }
        catch
        {
            // The operation may have edited the shared bookkeeping before it threw; discarding the
            // profile copy would not undo that, so the stored state is read back.
            await _state.ReadStateAsync();
            throw;
        }

        if (!changed)
        {
            // An operation that reports no change may still have touched the shared state, so it
            // is reloaded here too.
            await _state.ReadStateAsync();
            return;
        }

        _state.State.Profile = ContractBytes.Pack(book.Profile);
        try
        {
            await _state.WriteStateAsync();
        }
        catch
        {
            // Memory already holds the new profile bytes; without this read, later calls would see
            // a change that was never stored.
            await _state.ReadStateAsync();
            throw;
        }
    }
}
