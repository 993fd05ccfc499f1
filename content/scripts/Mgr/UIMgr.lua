-- Opens the demo's windows. Window "<Name>" is the template of that name in the archive "prefab/ui/<name>",
-- built by the pool manager's loader under the game canvas; its script object (the module the template names)
-- reaches the opener once it is built. A window closed before it was built is never shown.

local Objects = Tessel.Engine.Objects

UIMgr = {}

local Window = class()

function Window:ctor(name, onOpen)
    self.name, self.onOpen = name, onOpen
    own(self, { "OnBuilt" })
    self.request = PoolMgr.LoadUIPrefab("prefab/ui/" .. string.lower(name))
    if self.request then
        self.request:AddFinish(name, GameRoot.Canvas, self, "OnBuilt")
    end
end

function Window:OnBuilt(bridge)
    self.bridge = bridge
    self.view = bridge:GetLuaTable()
    if self.onOpen and self.view then
        self.onOpen(self.view)
    end
end

function Window:Close()
    if self.closed then
        return
    end
    self.closed = true
    if self.request then
        self.request:DeleteObject()
    end
    if self.bridge then
        Objects.Destroy(self.bridge.SceneObject)
        self.bridge, self.view = nil, nil
    end
end

-- Opens window name; onOpen(view), if given, runs once it is built. Returns the window, whose view is nil
-- until then.
function UIMgr.Open(name, onOpen)
    return Window.new(Window, name, onOpen)
end

return UIMgr
