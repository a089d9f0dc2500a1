namespace Quillfen.Framework.Event;

/// <summary>A subscriber of the event bus: the object that fired the message, and the message.</summary>
public delegate void GameEventHandler(object sender, GameEventArgs e);
