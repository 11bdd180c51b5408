/*
 * Binds the logic of OwnerIndexGrain to persistent state named "tag" in backend storage.
 */
using Tolvaran.Server.Storage;

namespace Tolvaran.Server.Accounts;

public sealed class TagIndexGrain([PersistentState("tag", StorageNames.Backend)] IPersistentState<OwnerIndexState> state)
    : OwnerIndexGrain(state), ITagIndexGrain;
