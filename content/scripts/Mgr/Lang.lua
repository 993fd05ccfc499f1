-- The demo's texts in the player's language (English unless the platform answers "zh").

local strings = require("Config/Strings")

Lang = {}

function Lang.Init(code)
    Lang.code = strings[code] and code or "en"
    Lang.table = strings[Lang.code]
end

-- The text of key, with "{1}", "{2}" ... replaced by the values given.
function Lang.Get(key, ...)
    local text = Lang.table and Lang.table[key] or strings.en[key] or key
    local values = { ... }
    return (text:gsub("{(%d)}", function(i) return tostring(values[tonumber(i)] or "") end))
end

return Lang
