namespace RingRally.Game.Shell;

/// <summary>How much a save notice says, by the room the screen has for it.</summary>
public enum SaveNoticeForm
{
    /// <summary>The title over a line or two on the cause and what it costs.</summary>
    Full,
    /// <summary>The title over the cause alone, for a narrow corner.</summary>
    Compact,
    /// <summary>The title and the cause in one line, for a thin strip.</summary>
    Brief,
    /// <summary>One line in a purchase dialogue: whether what is bought now will be kept.</summary>
    Purchase,
    /// <summary>The exit dialogue's message: that progress is saved, or what quitting now loses.</summary>
    Leaving,
}
