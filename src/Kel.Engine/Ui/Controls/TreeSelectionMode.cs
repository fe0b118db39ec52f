namespace Kel.Engine.Ui;

/// <summary>How many nodes of a tree view can be selected at once.</summary>
public enum TreeSelectionMode
{
    /// <summary>One node; choosing another deselects the first.</summary>
    Single,

    /// <summary>Any number; a click or submit flips one node.</summary>
    Multiple,
}
