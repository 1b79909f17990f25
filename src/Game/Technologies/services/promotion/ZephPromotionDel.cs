/// <summary>The outcome of one redemption; the reward is only reported, never granted here.</summary>
public delegate void ZephPromotionDel(string promotion_code, bool isSuceess, bool isUsed, bool isDifferentSku, bool isDisableCode,
    bool isExceed, int code_redemption_quantity, bool isExpired, string promotion_expiry_date, int reward_quantity, string reward_currency);
