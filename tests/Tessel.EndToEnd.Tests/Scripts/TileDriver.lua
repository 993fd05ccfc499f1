-- Asks for every texture of the first ground tile pack, one after another as the previous one arrives, printing
-- "TILES ..." lines, and quits once the pack is whole and the local version table records it.

local TileDriver = {}

local pack = "scenemap1/Tiles0.zip"

local function say(text)
    print("TILES " .. text)
end

function TileDriver.Run()
    local loader = ModelSystem.Instance:GetTextureItemTile(0)
    coroutine.start(function()
        while not loader.finish do
            coroutine.step()
        end
        local indexes = {}
        for index in pairs(loader.texturePosDic) do
            indexes[#indexes + 1] = index
        end
        table.sort(indexes)
        say("asking for " .. #indexes)
        for _, index in ipairs(indexes) do
            local texture = loader:GetTexdure(index)
            local arrived = false
            texture:AddFinish(function()
                arrived = true
            end)
            while not arrived do
                coroutine.step()
            end
            say((texture.finish and "arrived " or "undecodable ") .. index)
        end
        while PacketDownLoadMgr.Instance:GetLocalVersion(pack) == nil do
            coroutine.step()
        end
        say("whole")
        Tessel.Engine.Host.Application.Quit()
    end)
end

return TileDriver
