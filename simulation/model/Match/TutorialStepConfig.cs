/*
 * Describes a step by its type, a bot-behaviour flag and three inline spawn positions;
 * TutorialMatchMode holds sixteen of these records.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>One tutorial step's settings.</summary>
[Record]
public partial struct TutorialStepConfig
{
    public QBoolean hasBotBehaviour;
    public TutorialStepType tutorialStepType;
    public FixedBuffer3<FPVector2> _botSpawnPosition_;
}
