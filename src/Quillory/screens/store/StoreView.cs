/*
 * Runs the store screen from building the product list to handling purchase answers. Open resets
 * the state, LoadProducts asks the static helpers for the ids to list and turns them into
 * ProductCellData, and the list view makes a cell for each. A tap goes through OnListCellClicked
 * to Buy, which records the cell in _pendingPurchases until OnStorePurchaseSucceed or
 * OnStorePurchaseFailed removes it. CloseAnimated plays the hide clip, whose end calls Close;
 * CloseComplete then runs the stored callback. Initialize must run before these steps, because it
 * creates the nodes and the clip player.
 */
using System.Globalization;
using System.Numerics;
using Quillory.Ads;
using Quillory.App;
using Quillory.CrossPromo;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens.Popups;
using Quillory.Services;

namespace Quillory.Screens.Store;

/// <summary>
/// The store, opened over the current screen: the running offers, the joker bundles, the ad removal
/// and the coin packs. A tap on a product starts its purchase; its cell shows a spinner until the
/// purchase service answers. Closing without having bought anything leads to the free-coins popup.
/// </summary>
public sealed class StoreView : UIView, IStoreListener
{
    public const string ShowClip = "Store_Show_ANIM";
    public const string HideClip = "Store_Hide_ANIM";
    public const string TitleKey = "view.store.title";

    public static class Layout
    {
        public const float PanelTop = 190;
        public const float PanelMargin = 24;
        /// <summary>
        /// The list starts at 170, below the title, which ends at 26 + 110 = 136, and the close
        /// button, which ends at 16 + 120 = 136.
        /// </summary>
        public const float HeaderHeight = 170;
        public const float ShowOffset = 260;
        public const float TitleFontGrowth = 8;
        public const float TitleTop = 26;
        public const float TitleWidth = 640;
        public const float TitleHeight = 110;
        /// <summary>The close button stays inside the panel's corner.</summary>
        public static readonly Vector2 CloseOffset = new(-24, 16);
        public const float CloseSize = 120;
        public const float ListSide = 12;
        public const float ListBottom = 24;
    }

    /// <summary>
    /// Maps a product id to the cell now showing its spinner. Cells are replaced on each reload, so
    /// LoadProducts must point the entries at the new ones; ids are compared by exact case.
    /// </summary>
    private readonly Dictionary<string, ProductCell> _pendingPurchases = new(StringComparer.Ordinal);
    private List<ProductCellData> _products = new();

    public StoreView()
        : base(ViewIds.Store)
    {
        m_fadingTime = 0.2f;
        AddBehaviour(new StoreHooks(this, OnCloseButtonClicked));
    }

    internal ClipPlayer _animations { get; private set; } = null!;
    internal ProductListView _listView { get; private set; } = null!;
    internal Button _closeButton { get; private set; } = null!;
    internal Node _panel { get; private set; } = null!;
    internal bool _hasJustPurchased { get; private set; }
    internal Action? _onCloseCompleted { get; private set; }

    public IReadOnlyList<ProductCellData> Products => _products;

    public IReadOnlyDictionary<string, ProductCell> PendingPurchases => _pendingPurchases;

    public override void Initialize()
    {
        base.Initialize();
        var overlay = Add(new Image("Overlay") { Color = Theme.Overlay });
        overlay.Stretch();
        _panel = Add(ScreenKit.Sliced("Panel", Theme.Popup9));
        _panel.Stretch(Layout.PanelMargin, Layout.PanelTop, Layout.PanelMargin, Layout.PanelMargin);
        var title = _panel.Add(ScreenKit.Text("Title", TitleKey.Localize(), Theme.HeadingSize + Layout.TitleFontGrowth, Theme.TextOnDark, Font.Display));
        title.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.TitleTop), new Vector2(Layout.TitleWidth, Layout.TitleHeight), new Vector2(0.5f, 0f));
        _closeButton = _panel.Add(ScreenKit.RoundButton("CloseButton", "glyph_close", Layout.CloseSize));
        _closeButton.Place(new Vector2(1f, 0f), Layout.CloseOffset, new Vector2(Layout.CloseSize, Layout.CloseSize), new Vector2(1f, 0f));
        _closeButton.Clicked += OnCloseButtonClicked;
        _listView = _panel.Add(new ProductListView());
        _listView.Stretch(Layout.ListSide, Layout.HeaderHeight, Layout.ListSide, Layout.ListBottom);
        _listView.ClipChildren = true;

        // Esc is handled by the view itself; the keyboard ring moves over its buttons.

        AddBehaviour(new KeyboardFocus());

        _animations = AddBehaviour(new ClipPlayer());
        _animations.Add(new AnimationClip(ShowClip, (node, s) =>
        {
            var rest = _panel.Position;
            // t runs from 1 to 0, so the panel starts 260 below its rest position, is 130 below it
            // at t = 0.5 and ends exactly on it.
            return s.Append(Tween.Float(1f, 0f, 0.3f, t => _panel.Position = rest + new Vector2(0, t * Layout.ShowOffset), _panel).SetEase(Ease.OutCubic));
        }));
        _animations.Add(new AnimationClip(HideClip, (node, s) => s.Append(_panel.FadeTo(0f, 0.15f))));
        _animations.ClipFinished += name =>
        {
            if (name == HideClip)
                Close();
        };
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // A scene can enable its views before the view manager has built them.
        if (IsCreated)
            _listView.OnLevelClicked += OnListCellClicked;
    }

    protected override void OnDisable()
    {
        // Removing the handler here keeps a later OnEnable from attaching it a second time, which
        // would handle one tap twice.
        if (IsCreated)
            _listView.OnLevelClicked -= OnListCellClicked;
        base.OnDisable();
    }

    public override void Open(object? parameters)
    {
        base.Open(parameters);
        // Clears what the last showing left, pending entries included. It has to come before
        // LoadProducts, since it also empties the list.
        ResetPopup();
        // The hide clip leaves the panel faded to 0, so it has to be made visible again.
        _panel.Opacity = 1f;
        LoadProducts();
        Host?.UpdateLayout();
        _listView.ScrollToTop();
        _animations.Play(ShowClip);
    }

    public override void OpenComplete()
    {
        base.OpenComplete();
        // Turned off while the store is open; CloseComplete turns it on again.
        MainSceneController.RequestCoinsCounterInteractable(false, true);
        AdsHelper.RequestRewardedAd(AdsHelper.ADS_REWARDED_AD_PID, autocache: false);
        // The free-coins popup that may follow the store shows a promoted app: have one ready.
        if (CrosspromoHelper.ServiceAvailable)
            Crosspromo.Instance.RequestNative(Constants.CrossPromoPlacementFreeCoinsNative, 1, 0);
    }

    public void OnCloseButtonClicked()
    {
        CloseAnimated(null);
    }

    public void CloseAnimated(Action? onComplete)
    {
        _onCloseCompleted = onComplete;
        if (!_animations.Play(HideClip))
            Close();
    }

    public override void Close()
    {
        // Both values are read first: ResetPopup clears the purchase flag and base.Close may
        // change the opened state, while the check below needs them as they were. wasOpen also
        // keeps a Close on a view that is not open from bringing up the popup.
        var bought = _hasJustPurchased;
        var wasOpen = IsOpened;
        ResetPopup();
        base.Close();
        if (wasOpen && !bought && UIManager.Has(ViewIds.FreeCoins))
            UIManager.Instance?.OpenViewAdditive(ViewIds.FreeCoins);
    }

    public override void CloseComplete()
    {
        base.CloseComplete();
        MainSceneController.RequestCoinsCounterInteractable(true, true);
        var action = _onCloseCompleted;
        // Cleared before the call, so an action that stores a new callback through CloseAnimated
        // does not have it wiped afterwards.
        _onCloseCompleted = null;
        action?.Invoke();
    }

    public void ResetPopup()
    {
        _animations.Stop();
        _products = new List<ProductCellData>();
        _hasJustPurchased = false;
        // An answer that arrives after this finds no entry and so touches no cell.
        _pendingPurchases.Clear();
        _listView.Clear();
    }

    public void LoadProducts()
    {
        _products = GetProductItems();
        _listView.Setup(_products);
        // A purchase still on the way keeps its spinner on the new cell.
        foreach (var cell in _listView.Cells)
        {
            if (cell.Item is { } item && _pendingPurchases.ContainsKey(item.ProductID))
            {
                // Setup has destroyed the cell this entry pointed to; without the new reference
                // the answer would switch off the spinner of a dead cell and leave the visible one
                // spinning.
                _pendingPurchases[item.ProductID] = cell;
                cell.ToggleLoader(true);
            }
        }
    }

    /// <summary>
    /// Builds new cells from the list already held, which reads the prices again but neither
    /// recomputes the ids nor activates offers. The list view clears itself first, but by swapping
    /// in a new list, so _products keeps its items.
    /// </summary>
    public void RefreshCells() => _listView.Setup(_products);

    public void Buy(string productRef, ProductCell cell)
    {
        // A true result marks the product as pending until the store answers; a false one removes
        // the marker and the spinner at once, as no answer is waited for.
        if (StoreManager.Instance.Purchase(productRef))
        {
            cell.ToggleLoader(true);
            _pendingPurchases[productRef] = cell;
        }
        else
        {
            cell.ToggleLoader(false);
            _pendingPurchases.Remove(productRef);
            HapticManager.Instance?.HapticWarning();
        }
    }

    private void OnListCellClicked(int index, ProductCell cell)
    {
        // A product already pending ignores further taps, so its cell cannot start a second
        // purchase while the first is unanswered.
        if (cell.Item is not { } item || _pendingPurchases.ContainsKey(item.ProductID))
            return;
        Buy(item.ProductID, cell);
    }

    public void OnStorePurchaseSucceed(StoreProduct product)
    {
        _hasJustPurchased = true;
        // Removed before the reload below, or LoadProducts would put the spinner back on the new
        // cell.
        if (_pendingPurchases.Remove(product.ProductId, out var cell))
            cell.ToggleLoader(false);
        HapticManager.Instance?.HapticSuccess();
        // A purchase can change what is listed: the ad removal, for example, is left out once it
        // is owned.
        if (ActiveInHierarchy && IsOpened)
            LoadProducts();
    }

    public void OnStorePurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        if (_pendingPurchases.Remove(product.ProductId, out var cell))
            cell.ToggleLoader(false);
        if (reason != PurchaseFailureReason.UserCancelled)
            HapticManager.Instance?.HapticFailure();
    }

    // The product set can change once prices are known: reload rather than only re-reading prices.
    public void OnStoreInitializationSucceed()
    {
        if (IsOpened)
            LoadProducts();
    }

    public void OnStoreInitializationFailed(InitializationFailureReason reason)
    {
        if (IsOpened)
            RefreshCells();
    }

    /// <summary>
    /// What the store lists, in order: the offers running now (each activated as it is shown), the
    /// bundles, the ad removal unless it is owned, the coin packs. Once the store knows its prices, a
    /// product it does not sell is left out.
    /// </summary>
    public static List<string> GetAvailableProductIDs()
    {
        var ids = new List<string>();
        foreach (var offer in Marketing.GetAvailableOffers())
        {
            // Checked before activation, so an offer that is not going to be listed is not
            // activated. Because listing activates offers, calling this method has an effect
            // beyond its result.
            if (Marketing.GetStoreProductIDForOffer(offer) is not { } id || !Sold(id))
                continue;
            Marketing.ActivateOffer(offer);
            ids.Add(id);
        }
        ids.AddRange(new[] { ProductRefs.BundleTier1, ProductRefs.BundleTier2, ProductRefs.BundleTier3, ProductRefs.BundleTier4 }.Where(Sold));
        if (!StoreCatalog.HasNoADS() && Sold(ProductRefs.NoAds))
            ids.Add(ProductRefs.NoAds);
        ids.AddRange(new[]
        {
            ProductRefs.CoinsTier1, ProductRefs.CoinsTier2, ProductRefs.CoinsTier3, ProductRefs.CoinsTier4,
            ProductRefs.CoinsTier5, ProductRefs.CoinsTier6, ProductRefs.CoinsTier7,
        }.Where(Sold));
        return ids;
    }

    private static bool Sold(string productId)
    {
        var store = StoreManager.Instance;
        // Before the store is initialized every id counts as sold, so the list can be shown
        // without prices; afterwards a null price excludes the id.
        if (!store.Initialized || store.GetLocalizedPrice(productId) is not null)
            return true;
        Log.Warning($"[Store] {productId} has no price in the store; it is not listed");
        return false;
    }

    public static List<ProductCellData> GetProductItems()
    {
        var ids = GetAvailableProductIDs();
        var items = new List<ProductCellData>(ids.Count);
        for (var i = 0; i < ids.Count; i++)
        {
            var id = ids[i];
            // The index is the position in this list, so it matches the row; a missing name falls
            // back to the id.
            items.Add(new ProductCellData(i, GetProductName(id) ?? id, GetProductIcon(id), id, GetProductCellType(id), Marketing.GetOfferForProductID(id)));
        }
        return items;
    }

    /// <summary>The product's display name; none for an id the store does not sell.</summary>
    public static string? GetProductName(string? productID)
    {
        switch (productID)
        {
            case ProductRefs.NoAds:
                return "iap.product.noads".Localize();
            case ProductRefs.OfferZen:
                return "iap.product.offer.zen".Localize();
            case ProductRefs.OfferStarter:
                return "iap.product.offer.starter".Localize();
        }
        if (ProductContents.TierOf(productID, "bundle") is var bundle and >= 1 and <= ProductIcons.BundleTiers)
            return ("iap.product.bundle.tier" + bundle.ToString(CultureInfo.InvariantCulture)).Localize();
        // A coin pack is named by its bare amount, because its cell shows the word for coins on a
        // separate line.
        if (ProductContents.TierOf(productID, "coins") is >= 1 and <= ProductIcons.CoinTiers)
            return ProductContents.Of(productID).Coins.ToString(CultureInfo.InvariantCulture);
        return null;
    }

    /// <summary>The name the purchase overlay shows: "240 coins" for a coin pack, else the display name.</summary>
    public static string? GetAnimationProductName(string? productID)
    {
        if (ProductContents.TierOf(productID, "coins") is >= 1 and <= ProductIcons.CoinTiers)
            return Texts.Format("reward.coins.format", ProductContents.Of(productID).Coins);
        return GetProductName(productID);
    }

    public static CellType GetProductCellType(string? productID)
    {
        if (productID == ProductRefs.NoAds)
            return CellType.NoAds;
        if (productID is ProductRefs.OfferZen or ProductRefs.OfferStarter)
            return CellType.Offer;
        if (ProductContents.TierOf(productID, "bundle") is >= 1 and <= ProductIcons.BundleTiers)
            return CellType.Bundle;
        // Coins is also the fallback for null and unknown ids.
        return CellType.Coins;
    }

    public static Texture? GetProductIcon(string? productID) =>
        ProductIcons.For(productID) is { } icon ? ScreenKit.Icon(icon) : null;
}
