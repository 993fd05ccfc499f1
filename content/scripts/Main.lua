-- Runs once when the script host opens: shared globals and the class helper every module uses.

function class(base)
    local cls = {}
    cls.__index = cls
    if base then
        setmetatable(cls, { __index = base })
    end
    function cls.new(self, ...)
        local o = setmetatable({}, self)
        if o.ctor then
            o:ctor(...)
        end
        return o
    end
    return cls
end

function PlaySound(soundType)
end
