using Tolvaran.Kit.Assets.Database;

namespace Tolvaran.Kit.Views;

/// <summary>A view an entity can carry: only its identity and name; the client decides what it draws.</summary>
public sealed class EntityViewData : AssetObject;
