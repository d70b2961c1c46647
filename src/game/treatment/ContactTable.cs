namespace ToothyZoo.Game.Treatment;

/// <summary>
/// What the contact rules of one level do differently from the others. The follow-up actions run
/// in list order and reach the level controller through its static instance when they run.
/// </summary>
internal sealed record ContactTable
{
    /// <summary>Fill added by each shower contact, first and final shower alike.</summary>
    public required float ShowerStep { get; init; }

    /// <summary>Run when the first shower is done (they include offering the next tool).</summary>
    public required Action[] AfterFirstShower { get; init; }

    /// <summary>Run after the third tooth, after the next tool and the injection pointer.</summary>
    public Action[] AfterBrushing { get; init; } = [];

    /// <summary>Run when the injection has flown off, after the next tool.</summary>
    public required Action[] AfterInjection { get; init; }

    /// <summary>Holes that end the filling task; null: the level has no holes to fill.</summary>
    public int? Holes { get; init; }

    /// <summary>Run after the filling task's own steps.</summary>
    public Action[] AfterHoles { get; init; } = [];

    public HeldTask[] HeldTasks { get; init; } = [];

    /// <summary>
    /// True: the picker stays unlocked (draggable) during its flight and locks as it lands;
    /// false: it locks at the count.
    /// </summary>
    public bool LockPickerWhenLanded { get; init; }
}
