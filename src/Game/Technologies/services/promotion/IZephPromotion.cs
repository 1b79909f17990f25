/// <summary>
/// Starts a code redemption whose outcome reaches the caller through the callback.
/// </summary>
public interface IZephPromotion
{
    void Init();
    void Redeem(ZephPromotionDel onRedeemComplete);
}
