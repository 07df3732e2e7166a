namespace Orbisk.Monetization.Purchases.Store;

/// <summary>Why a purchase did not go through.</summary>
public enum PurchaseFailureReason
{
    PURCHASING_UNAVAILABLE,
    EXISTING_PURCHASE_PENDING,
    PRODUCT_UNAVAILABLE,
    SIGNATURE_INVALID,
    USER_CANCELLED,
    PAYMENT_DECLINED,
    DUPLICATE_TRANSACTION,
    UNKNOWN,
}
