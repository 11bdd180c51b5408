/*
 * Keeps the crawl and revive start frames of a downed actor, with its helper and killer.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>A downed actor's crawl.</summary>
[Component]
public partial struct Crawl
{
    public int CrawlStartFrame;
    public int ReviveStartFrame;
    public EntityRef HelperActor;
    public EntityRef KillerActor;
    public long KillerWeaponDataAssetGUID;
}
