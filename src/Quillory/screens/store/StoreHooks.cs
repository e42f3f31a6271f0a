using Quillory.App;
using Quillory.Engine.Scene;
using Quillory.Players;
using Quillory.Screens.Popups;

namespace Quillory.Screens.Store;

/// <summary>
/// What a view that sells needs while it is enabled: the store's answers reach it, and Esc closes it
/// unless the purchase dialog above it is asking (that dialog answers Esc itself).
/// </summary>
public sealed class StoreHooks : Behaviour
{
    private readonly IStoreListener _listener;
    private readonly Action _close;

    public StoreHooks(IStoreListener listener, Action close)
    {
        _listener = listener;
        _close = close;
    }

    protected override void OnEnable()
    {
        StoreManager.Listen(_listener, true);
        if (Host is { } host)
            host.BackPressed += OnBackPressed;
    }

    protected override void OnDisable()
    {
        StoreManager.Listen(_listener, false);
        if (Host is { } host)
            host.BackPressed -= OnBackPressed;
    }

    private void OnBackPressed()
    {
        if (Node is UIView { IsOpened: true, Interactable: true } && !PurchaseDialog.IsShowing)
            _close();
    }
}
