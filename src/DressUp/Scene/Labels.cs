/*
 * Turns the platform's language into a short code and picks the dress-up screen's fixed messages
 * by that code. Each switch ends in a default arm, so an unlisted language or code gets English
 * rather than an exception.
 */
using Stage.Platform;

namespace DressUp.SceneSetup;

/// <summary>The words the dress-up screen adds to the catalogue, in the player's language.</summary>
public static class Labels
{
    public static string LanguageCode(SystemLanguage language) => language switch
    {
        SystemLanguage.Korean => "ko",
        SystemLanguage.Japanese => "ja",
        _ => "en",
    };

    /// <summary>
    /// The match is exact and case-sensitive: "ko" gets the Korean text, but "KO" or "ko-KR" would
    /// fall to English.
    /// </summary>
    public static string UnequipQuestion(string language) => language switch
    {
        "ko" => "이 아이템을 벗을까요?",
        "ja" => "このアイテムをはずしますか?",
        _ => "Take this item off?",
    };

    public static string Loading(string language) => language switch
    {
        "ko" => "옷장을 준비하는 중…",
        "ja" => "クローゼットをじゅんびちゅう…",
        _ => "Getting the wardrobe ready…",
    };

    public static string CatalogueBroken(string language) => language switch
    {
        "ko" => "카탈로그 파일에 문제가 있어 게임을 시작할 수 없습니다.",
        "ja" => "カタログファイルに問題があるため、ゲームを開始できません。",
        _ => "The catalogue file has problems, so the game cannot start.",
    };

    public static string PressEscapeToClose(string language) => language switch
    {
        "ko" => "Esc 키를 누르면 게임을 닫습니다.",
        "ja" => "Escキーでとじます。",
        _ => "Press Esc to close the game.",
    };
}
