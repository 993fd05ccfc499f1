-- The in-map HUD: the player's name, level, HP and gold, the server's clock and the ping, and a line of help.
-- A text is only written when what it shows changed, so a steady HUD makes no new strings.

MainHudWindow = class()

function MainHudWindow:OnAwake()
    self.txt_hint.Value = Lang.Get("hint")
    self.shownA, self.shownB = {}, {}
end

function MainHudWindow:Set(field, key, a, b)
    if self.shownA[field] == a and self.shownB[field] == b then
        return
    end
    self.shownA[field], self.shownB[field] = a, b
    self[field].Value = key and Lang.Get(key, a, b) or a
end

-- stats is the server's last stats notice (or an empty table); clockSeconds the server's time in whole seconds.
function MainHudWindow:Refresh(name, stats, level, clockSeconds, ping)
    self:Set("txt_name", nil, name)
    self:Set("txt_level", "level", level)
    self:Set("txt_hp", "hp", stats.hp or 0, stats.hp_max or 0)
    self:Set("txt_gold", "gold", stats.gold or 0)
    -- Hours and minutes: a new text once a minute rather than every second.
    local minute = clockSeconds // 60
    if self.shownA.txt_clock ~= minute then
        self.shownA.txt_clock = minute
        self.txt_clock.Value = os.date("%H:%M", minute * 60)
    end
    self:Set("txt_ping", "ping", ping)
end

return MainHudWindow
