namespace Orbisk.Toolkit.Windows;

/// <summary>Something on screen that answers the back key: a window, a popup or a dialog.</summary>
public interface IBackKeyTarget
{
    /// <summary>Takes one press of the back key; false when it does not answer it now (the press goes on down).</summary>
    bool OnBackKey();
}
