/*
 * Carries a finishing position and a draw flag as plain values and the players concerned as entity
 * references, so reading an actor's own data from a result takes a frame lookup.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Model;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>The result of a match for one player.</summary>
[Record]
public partial struct MatchResultInfo
{
    public int position;
    public QBoolean isADraw;
    public EntityRef FirstPlace;
    public EntityRef MVP;
    public EntityRef SecondPlace;
    public EntityRef ThirdPlace;
    public EntityRef killerEntity;
    public EntityRef localEntity;
}
