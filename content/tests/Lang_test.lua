-- The string table: English and Chinese texts by key, values put in their places, English for a language
-- the demo does not speak and the key itself for a text nobody wrote.

require("Mgr/Lang")

Lang.Init("zh")
assert(Lang.Get("start") == "开始游戏", Lang.Get("start"))
assert(Lang.Get("hp", 30, 100) == "生命 30/100", Lang.Get("hp", 30, 100))

Lang.Init("en")
assert(Lang.Get("entering", "Town") == "Entering Town...", Lang.Get("entering", "Town"))
assert(Lang.Get("login_failed", "50%") == "Login failed: 50%", "a value with a pattern character is put in as it is")

Lang.Init("fr")
assert(Lang.code == "en" and Lang.Get("start") == "Start", "an unknown language falls back to English")
assert(Lang.Get("no_such_text") == "no_such_text", "a missing text shows its key")

local strings = require("Config/Strings")
for key in pairs(strings.en) do
    assert(strings.zh[key], "the Chinese table lacks " .. key)
end
for key in pairs(strings.zh) do
    assert(strings.en[key], "the English table lacks " .. key)
end
