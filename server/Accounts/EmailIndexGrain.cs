/*
 * Applies the shared claim rules of OwnerIndexGrain to e-mail addresses, stored separately.
 */
using Tolvaran.Server.Storage;

namespace Tolvaran.Server.Accounts;

public sealed class EmailIndexGrain([PersistentState("email", StorageNames.Backend)] IPersistentState<OwnerIndexState> state)
    : OwnerIndexGrain(state), IEmailIndexGrain;
